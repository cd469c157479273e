/*
 * Checks the pure version choice, without network or files. A compact text such as "+1.4.2 -1.4.7"
 * is turned into the service's version list and handed to ConfigVersionChoice together with the
 * app version. The tests then read the chosen version, the update flag and the sorted candidates.
 */
using Zorvath.Framework.Config;
using Zorvath.Framework.Save;
using Zorvath.Framework.Service;

namespace Zorvath.Tests.Framework.Config;

public class ConfigVersionChoiceTests
{
    // "+" marks an active version, "-" an inactive one
    private static List<KavrelVersionInfo> List(string versions) =>
        versions.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(v => new KavrelVersionInfo(v[1..], v[0] == '+')).ToList();

    /// <summary>
    /// An update is asked for only when no active version shares the app's major and minor and an
    /// active one is newer: 2.0.1 counts as newer than 1.9.0 although its minor is lower. The patch
    /// may exceed the app's own, so 1.4.9 suits app 1.4.3. Parts compare as numbers, which puts
    /// 1.10 above 1.9.
    /// </summary>
    [Theory]
    [InlineData("1.4.3", "+1.4.0 +1.4.2 -1.4.7 +1.5.0", "1.4.2", false)]
    [InlineData("1.4.3", "+1.4.2 +1.4.0 +1.4.9", "1.4.9", false)]
    [InlineData("1.4.3", "+1.5.0", null, true)]
    [InlineData("1.4.3", "+2.0.0", null, true)]
    [InlineData("1.9.0", "+2.0.1", null, true)]
    [InlineData("1.4.3", "+1.3.9", null, false)]
    [InlineData("1.4.3", "-1.4.2 -1.5.0", null, false)]
    [InlineData("1.4.3", "", null, false)]
    [InlineData("1.10.0", "+1.9.5 +1.10.2", "1.10.2", false)]
    public void Chooses_the_newest_active_version_of_the_apps_major_minor(string app, string versions, string? chosen, bool update)
    {
        var choice = ConfigVersionChoice.Make(List(versions), GameVersion.FromString(app));
        Assert.Equal(chosen, choice.Chosen?.ToString());
        Assert.Equal(update, choice.NeedsUpdate);
    }

    [Fact]
    public void Newest_first_is_descending_and_keeps_list_order_for_equal_versions()
    {
        var list = List("+1.4.1 +1.4.5 +1.4.1.7 +1.4.3");
        var choice = ConfigVersionChoice.Make(list, GameVersion.FromString("1.4.0"));
        Assert.Equal(new[] { "1.4.5", "1.4.3", "1.4.1", "1.4.1" }, choice.Viables.Select(v => v.ToString()));
    }

    [Fact]
    public void A_version_text_that_is_not_three_numbers_cannot_be_chosen_from()
    {
        Assert.Throws<FormatException>(() => ConfigVersionChoice.Make(List("+1.4"), GameVersion.FromString("1.4.0")));
    }

    [Fact]
    public void The_newest_usable_version_may_be_inactive()
    {
        // NewestUsable passes over the active flag but still keeps to the app's major and minor:
        // 1.4.7 beats 1.4.0, and 1.5.0 is left out.
        Assert.Equal("1.4.7", ConfigVersionChoice.NewestUsable(List("+1.4.0 -1.4.7 +1.5.0"), GameVersion.FromString("1.4.3"))?.ToString());
    }
}
