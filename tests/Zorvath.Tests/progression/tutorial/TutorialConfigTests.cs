/*
 * Checks the default game configuration against what the tutorials need from it: one unlock row
 * per known id, scripted fights that can be played, and starters and rewards that can be handed
 * out. The configuration is parsed once into a static field that the tests only read, so they do
 * not depend on their order. No tutorial manager runs here, so a failure points at the
 * configuration data or the id lists.
 */
using Zorvath.Avatars;
using Zorvath.Battle;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Progression.Tutorial;
using Zorvath.Tests.Avatars;

namespace Zorvath.Tests.Progression.Tutorial;

public class TutorialConfigTests
{
    /// <summary>
    /// Shared by the whole class, so a test that changed it would disturb the others.
    /// </summary>
    private static readonly ConfigData Config = FileJson.Read<ConfigData>(AvatarCatalogueTests.DefaultConfig().ToString());
    private static TutorialConfig Tutorial => Config.tutorialConfig!;

    [Fact]
    public void Every_named_tutorial_and_menu_item_has_one_row()
    {
        var ids = Tutorial.unlocks.Select(u => u.id).ToList();
        // Counting per id catches both faults: a missing row gives 0 and a duplicate gives 2.
        foreach (var id in TutorialIds.Tutorials.Concat(TutorialIds.MenuItems))
            Assert.Equal(1, ids.Count(i => i == id));
        Assert.Equal(0, Row(TutorialIds.FirstFight).numberOfFights);
        // the arena's health check starts it, never the count
        Assert.Equal(-1, Row(TutorialIds.Healing).numberOfFights);
    }

    private static UnlockConfig Row(string id) => Tutorial.unlocks.Single(u => u.id == id);

    [Fact]
    public void Every_scripted_tournament_up_to_the_shop_tutorial_has_seven_opponents_that_can_fight()
    {
        var shop = Row(TutorialIds.Shop).numberOfFights;
        // Compares order as well as content: a shop count of 3 needs exactly the rounds 0, 1, 2, 3
        // in that order.
        Assert.Equal(Enumerable.Range(0, shop + 1), Tutorial.riggedBattles.Select(b => b.roundNumber));
        Assert.True(Tutorial.riggedBattles[0].riggedForWin);
        var catalogue = Config.avatars!;
        foreach (var battle in Tutorial.riggedBattles)
        {
            Assert.Equal(7, battle.riggedProfiles.Count);
            Assert.Equal(7, battle.riggedProfiles.Select(p => p.playerID).Distinct().Count());
            foreach (var profile in battle.riggedProfiles)
            {
                Assert.InRange(profile.riggedAvatars.Count, 1, AvatarManager.MaxTeamSize);
                foreach (var a in profile.riggedAvatars)
                {
                    // The id is used as an index into the catalogue, so its range is checked
                    // before the lookup below.
                    Assert.InRange(a.configId, 0, catalogue.avatars.Count - 1);
                    Assert.False(catalogue.avatars[a.configId].deprecated);
                    Assert.True(a.level >= 1);
                }
            }
        }
    }

    [Fact]
    public void Starters_are_first_forms_and_the_reward_packages_can_be_granted()
    {
        var catalogue = Config.avatars!;
        Assert.NotEmpty(Tutorial.starterAvatars);
        foreach (var id in Tutorial.starterAvatars) Assert.Equal(0, catalogue.avatars[id].EvolutionStep);
        Assert.NotEmpty(Tutorial.rewards);
        foreach (var package in Tutorial.rewards)
            foreach (var item in package.rewardItems) Assert.Null(item.Problem());
    }
}
