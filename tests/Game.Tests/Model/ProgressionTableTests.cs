/*
 * Checks the shipped config tables as the game sees them, through the lookup classes that load
 * them. Where a table forms a chain, the test walks it the way play does, from the first step to
 * the last, and demands that each step can be reached from those before. The row totals are
 * compared with DataLines, which counts the raw file, so a row that the loader drops or that no
 * chain reaches does not go unnoticed.
 */
using Deepvein.Game.Frame;
using Deepvein.Game.Model;
using Deepvein.Game.Model.Config;
using Deepvein.Game.Tests.Frame;

namespace Deepvein.Game.Tests.Model;

/// <summary>The shipped achievement, task, sign-in and research tables: complete, ordered and reachable.</summary>
public class ProgressionTableTests : ModelTest
{
    /// <summary>
    /// Counts the lines that are not blank and takes one off for the header. It reads the file
    /// itself, so the number does not depend on the loader under test.
    /// </summary>
    private static int DataLines(string table) =>
        File.ReadAllLines(Path.Combine(FrameState.RepoAssets, "Config", table + ".csv")).Count(l => l.Trim().Length > 0) - 1;

    [Fact]
    public void Every_achievement_chain_has_consecutive_ids_and_rising_targets()
    {
        // The types run from 101 to 113 without a gap, and their order counts as well.
        Assert.Equal(Enumerable.Range(101, 13).Select(t => (AchievementType)t), LAchievement.Types);
        int rows = 0;
        foreach (var type in LAchievement.Types)
        {
            var chain = LAchievement.GetChain(type);
            rows += chain.Count;
            // An id is the type times 100 plus the step counted from 1, so chain 101 runs 10101,
            // 10102 and so on.
            for (int i = 0; i < chain.Count; i++)
            {
                // the claim moves to id + 1, so a gap would end the chain early
                Assert.Equal((int)type * 100 + i + 1, chain[i].id);
                Assert.True(chain[i].reward > 0);
                // The target must rise strictly; with equal targets one achievement would complete
                // two steps at once.
                if (i > 0) Assert.True(chain[i].count.IsBiggerAndNotEquals(chain[i - 1].count), $"step {chain[i].id} does not rise");
            }
        }
        Assert.Equal(DataLines(LAchievement.AchievementTable), rows);
    }

    [Fact]
    public void The_task_rows_form_one_chain_of_known_goals_from_the_first_task()
    {
        var seen = new List<TaskItem>();
        var task = LTaskManager.GetTaskItem(LTaskManager.GetDefaultTaskID());
        // GetNextTask ends the chain with null. A row pointing back to an earlier one would keep
        // this running for ever, so the first repeat fails the test.
        while (task != null)
        {
            Assert.DoesNotContain(task, seen); // no loop
            seen.Add(task);
            task = LTaskManager.GetNextTask(task.taskID);
        }
        // The same tasks in the same order: a row that the walk cannot reach would be in Tasks but
        // not in seen.
        Assert.Equal(LTaskManager.Tasks, seen);
        Assert.Equal(DataLines(LTaskManager.TaskTable), seen.Count);

        // The number of shafts a player has when a task comes up if all earlier ones were done.
        // The first shaft is there from the start.
        int unlocked = 1;
        BigNumber lastCoins = new();
        foreach (var t in seen)
        {
            var goal = t.target;
            Assert.True(goal.count >= 1, $"task {t.taskID}");
            Assert.True(t.prize > 0, $"task {t.taskID}");
            switch (goal.taskType)
            {
                case TaskType.Shaft:
                    int n = goal.targetID - GameConst._SHAFT_ID_BEGIN;
                    Assert.InRange(n, 0, GameConst._SHAFT_MAX_COUNT - 1);
                    // A task may raise a shaft already there, or open exactly the next one, which
                    // is a goal of level 1. With one shaft unlocked, shaft 0 may have any level
                    // goal, shaft 1 only a count of 1, and shaft 2 fails.
                    Assert.True(n < unlocked || (n == unlocked && goal.count == 1), $"task {t.taskID} needs shaft {n} before it is unlocked");
                    if (n == unlocked) unlocked++;
                    Assert.InRange(goal.count, 1, GameConst._MAX_SHAFT_LEVEL);
                    break;
                case TaskType.Elevator:
                    Assert.Equal(GameConst._ELEVATOR_ID_BEGIN, goal.targetID);
                    break;
                case TaskType.Warehouse:
                    Assert.Equal(GameConst._WAREHOUSE_ID_BEGIN, goal.targetID);
                    break;
                case TaskType.Manager:
                    Assert.InRange(goal.targetID, 0, 2);
                    // Target 0 stands for shaft managers, of which a player can use no more than
                    // there are shafts at this point.
                    if (goal.targetID == 0) Assert.True(goal.count <= unlocked, $"task {t.taskID} wants more shaft managers than shafts");
                    break;
                case TaskType.Dial:
                    Assert.Equal(0, goal.targetID);
                    break;
                default:
                    Assert.Fail($"task {t.taskID} has goal kind {(int)goal.taskType}");
                    break;
            }
            // Only coin prizes are compared with each other; lastCoins is carried over tasks that
            // pay something else.
            if (t.prizeType == PrizeType.Gold)
            {
                var coins = t.GetPrizeCoins();
                Assert.True(coins.IsBiggerThan(lastCoins), $"task {t.taskID} pays fewer coins than the one before");
                lastCoins = coins;
            }
        }
    }

    [Fact]
    public void Every_day_of_the_cycle_pays_diamonds()
    {
        for (int day = 1; day <= GameConst._MAX_LOGIN_REWARD_DAY; day++)
            Assert.True(LSignManager.GetRewardByDay(day) > 0, $"day {day}");
        // Together with the loop this means one row for each day and none beyond the cycle.
        Assert.Equal(GameConst._MAX_LOGIN_REWARD_DAY, DataLines(LSignManager.SignTable));
    }

    [Fact]
    public void The_point_shop_sells_every_colour_with_growing_coin_prices()
    {
        var rows = LResearchManager.GetSkillpointEnumerator().ToList();
        Assert.Equal(DataLines(LResearchManager.CostTable), rows.Count);
        // Distinct keeps the order of first appearance, so this checks the order of the colours as
        // well as their presence.
        Assert.Equal(new[] { SkillpointType.green, SkillpointType.red, SkillpointType.blue }, rows.Select(r => r.pointType).Distinct());
        foreach (var r in rows)
        {
            // The factor multiplies the coin price from purchase to purchase, so at 1 or below the
            // price would not grow.
            Assert.True(r.goldCostX > 1f, $"shop row {r.shopID}");
            Assert.True(r.diamondCost > 0 && r.goldCost.IsBiggerThanZero(), $"shop row {r.shopID}");
        }
    }

    [Fact]
    public void Every_skill_has_consecutive_levels_one_condition_and_a_reachable_prerequisite()
    {
        var skills = LResearchManager.SkillIDs.ToList();
        Assert.Equal(11, skills.Count);
        // If levels were missing or two rows shared a skill and level, the highest levels would
        // not add up to the number of rows.
        Assert.Equal(DataLines(LResearchManager.TreeTable), skills.Sum(LResearchManager.GetMaxLevel));
        var perMine = new Dictionary<ResearchPromote, float>();
        foreach (int skill in skills)
        {
            int max = LResearchManager.GetMaxLevel(skill);
            // Level 1 is the yardstick: condition and effect type must be the same on all levels
            // of a skill.
            var first = LResearchManager.GetSkillItemInfo(skill, 1)!;
            float previous = 0;
            for (int level = 1; level <= max; level++)
            {
                var row = LResearchManager.GetSkillItemInfo(skill, level);
                Assert.NotNull(row);
                Assert.Equal((first.condSkillID, first.confSkillLevel), (row.condSkillID, row.confSkillLevel));
                Assert.True(Enum.IsDefined(row.costType) && row.costValue > 0, $"skill {skill} level {level}");
                Assert.Equal(first.effectType, row.effectType);
                // Equal values on neighbouring levels are allowed. Starting at 0 also rules out a
                // negative first value.
                Assert.True(row.effectValue >= previous, $"skill {skill} level {level} gives less than the level below");
                previous = row.effectValue;
            }
            // After the loop, previous holds the value of the last level. Levels replace each
            // other, so only that one counts towards the mine's total, while different skills add
            // up.
            if (first.effectType != ResearchPromote.None)
                perMine[first.effectType] = perMine.GetValueOrDefault(first.effectType) + previous;
            if (first.condSkillID != 0)
            {
                Assert.Contains(first.condSkillID, skills);
                // A prerequisite always has a smaller id, so conditions cannot form a circle. The
                // range check below makes sure the demanded level exists.
                Assert.True(first.condSkillID < skill, $"skill {skill} depends on a later skill");
                Assert.InRange(first.confSkillLevel, 1, LResearchManager.GetMaxLevel(first.condSkillID));
            }
        }
        // each mine's research tops out at +105 %
        Assert.Equal(5, perMine.Count);
        Assert.All(perMine.Values, v => Assert.Equal(105f, v));
    }
}
