/*
 * Instantiates each quiz and raid template under the canvas and fails, naming the object and the
 * template, when an image has no sprite.
 */
using System.Numerics;
using Deepvein.Engine;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.CashReward.Core;
using static Deepvein.Game.Tests.CashReward.QuizRaidReplies;

namespace Deepvein.Game.Tests.CashReward;

public class QuizRaidTemplateTests
{
    [Theory]
    [InlineData(QuizRaidTemplates.QuizPanelPath)]
    [InlineData(QuizRaidTemplates.RaidPanelPath)]
    [InlineData(QuizHistoryManager.ItemTemplatePath)]
    [InlineData(QuizMyHistoryManager.ItemTemplatePath)]
    [InlineData(RaidersHistoryManager.ItemTemplatePath)]
    public void Every_picture_of_the_quiz_and_raid_screens_exists(string path)
    {
        using var run = new QuizRaidRun();
        var go = EngineObject.Instantiate(path, run.Host.Find("Canvas")!);
        Assert.NotNull(go);
        // Inactive children are searched too, as a missing picture on a hidden part would
        // otherwise go unnoticed.
        var images = go!.GetComponentsInChildren<Deepvein.Engine.UI.Image>(includeInactive: true);
        // Assert.All passes on an empty collection, so a template without images must be caught
        // here.
        Assert.NotEmpty(images);
        Assert.All(images, i => Assert.True(i.sprite != null, $"'{i.gameObject.name}' of {path} has no picture"));
    }
}
