/*
 * Builds five screen templates by path, each under the canvas of a fresh rig, and checks that
 * their images have a sprite. The failure message names the object and the template, so a picture
 * that did not load can be traced at once.
 */
using Deepvein.Engine;
using Deepvein.Game.Ads;
using Deepvein.Game.CashReward.Activities;
using Deepvein.Game.CashReward.Core;
using Deepvein.Game.Tests.Startup;
using System.Text.Json.Nodes;

namespace Deepvein.Game.Tests.CashReward;

/// <summary>The screens of the draws, the level red packet and the sign-in build with every picture they name.</summary>
public class SignWheelTemplateTests
{
    [Theory]
    [InlineData("Prefabs/ScoreCenterManager")]
    [InlineData("Prefabs/UILevelUpRedView")]
    [InlineData("Prefabs/WheelLuckyView")]
    [InlineData("Prefabs/WheelRuleTipManager")]
    [InlineData("Prefabs/UISignView")]
    public void Every_picture_of_the_screen_exists(string path)
    {
        using var rig = new SignWheelRig();
        var go = EngineObject.Instantiate(path, rig.Canvas);
        Assert.NotNull(go);
        // Images on inactive objects are checked too; one on an object named "Viewport" is exempt.
        var images = go!.GetComponentsInChildren<Deepvein.Engine.UI.Image>(includeInactive: true)
            .Where(i => i.gameObject.name != "Viewport").ToList();
        // Assert.All passes on an empty list, so this keeps a template without images from
        // passing.
        Assert.NotEmpty(images);
        Assert.All(images, i => Assert.True(i.sprite != null, $"'{i.gameObject.name}' of {path} has no picture"));
    }
}
