using BenchmarkDotNet.Attributes;
using Zorvath.Avatars;
using Zorvath.Avatars.Sorting;
using Zorvath.Avatars.Team;
using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Save;

namespace Zorvath.Bench;

/// <summary>
/// The arena team screen's selector and minion list over a roster of 500 minions of the default catalogue:
/// rebuilding the list, one sort and one filter change, each followed by the headless frame that lays out and
/// draws the screen, so each figure is what the player waits for after the tap.
/// </summary>
[MemoryDiagnoser]
public class TeamListBenchmarks
{
    private const int RosterSize = 500;
    private HeadlessHost host = null!;
    private AvatarSortView list = null!;
    private FilterButton filter = null!;
    private int key;
    private GameObject root = null!;
    private AvatarManager manager = null!;
    private AvatarSelector? fresh;

    [GlobalSetup]
    public void Setup()
    {
        Log.Output = null;
        SceneManager.Reset();
        LayoutRebuilder.Reset();
        host = new HeadlessHost();
        var catalogue = BenchContent.Config().avatars!;
        var data = BenchContent.LoadedNewGame();
        root = new GameObject("Canvas");
        root.AddComponent<Canvas>();
        manager = root.AddComponent<AvatarManager>();
        manager.gameData = data;
        manager.catalogue = () => catalogue;
        manager.clock = () => 1_000_000;
        manager.Init(null);
        var forms = catalogue.usableAvatars;
        for (var i = 0; i < RosterSize; i++)
        {
            var avatar = manager.MakeNewAvatar(forms[i % forms.Count])!;
            avatar.level = i % catalogue.levels.Count;
            avatar.health = 1 + i % 50;
            manager.AddAvatar(avatar);
        }
        manager.SetAvatarTeam(new List<long> { 0, 1, 2 });
        var selector = AvatarSelectorBuilder.Build(root.Transform, 3, manager);
        host.RunFrames(3);
        list = selector.sortView!;
        filter = list.allFilterButtons[1];
    }

    /// <summary>The screen opened for the first time: every item and its card made anew.</summary>
    [Benchmark]
    public void OpenTeamScreen500()
    {
        fresh = AvatarSelectorBuilder.Build(root.Transform, 3, manager, "Fresh");
        host.Step();
    }

    [IterationCleanup(Target = nameof(OpenTeamScreen500))]
    public void CloseFresh()
    {
        if (fresh != null) GameObject.Destroy(fresh.GameObject);
        fresh = null;
        host.Step();
    }

    /// <summary>A rebuild as after the detail card changed a minion: the items are filled anew.</summary>
    [Benchmark]
    public void BuildList500()
    {
        list.ResetContent();
        host.Step();
    }

    [Benchmark]
    public void SortList500()
    {
        key = (key + 1) % AvatarSorting.KeyCount;
        list.SortList(key);
        host.Step();
    }

    [Benchmark]
    public void FilterChange500()
    {
        filter.OnButtonClick();
        host.Step();
    }
}
