using Newtonsoft.Json.Linq;
using Zorvath.Avatars;
using Zorvath.Engine;
using Zorvath.Engine.Animation;
using Zorvath.Framework.Widgets;
using Zorvath.Tests.Online;

namespace Zorvath.Tests.Avatars;

public sealed class AvatarPuppetTests : IDisposable
{
    /// <summary>
    /// The log tests count messages, and a rig kept from an earlier test would log nothing, so each
    /// test has to start with empty caches.
    /// </summary>
    public AvatarPuppetTests()
    {
        GameArt.Reset();
        AvatarPuppets.Reset();
    }

    public void Dispose()
    {
        GameArt.Reset();
        AvatarPuppets.Reset();
    }

    [Fact]
    public void Every_form_of_the_default_catalogue_has_its_own_puppet_with_the_battle_clips_and_pictures()
    {
        var catalogue = AvatarCatalogueTests.DefaultCatalogue();
        using var log = new LogCapture();
        // Lives across the loop over the forms, so a picture already used by an earlier form is
        // noticed.
        var seenPictures = new HashSet<string>();
        foreach (var form in catalogue.avatars)
        {
            var rig = AvatarPuppets.ForForm(form);
            Assert.NotSame(AvatarPuppets.StandIn, rig);
            foreach (var clip in AvatarPuppets.ClipNames) Assert.True(rig.Clips.ContainsKey(clip), form.AvatarName + " lacks " + clip);
            // A part without a sprite is allowed; it serves as a joint or a marker and draws
            // nothing.
            var pictures = rig.Parts.Where(p => p.Sprite.Length > 0).Select(p => p.Sprite).ToList();
            Assert.True(pictures.Count >= 5, form.AvatarName);
            Assert.All(pictures, p => Assert.True(GameArt.Has(p), p));
            // each form draws its own pictures, so no two forms look alike by accident
            Assert.All(pictures, p => Assert.True(seenPictures.Add(p), p));
            Assert.Equal(AvatarPuppets.ModelName(form), AvatarPuppets.PortraitName(form));
            // A second request must return the same object, not read the rig again.
            Assert.Same(rig, AvatarPuppets.ForForm(form));
            // a shot starts in front of the figure, above its feet
            var muzzle = rig.Evaluate(rig.Clips[AvatarPuppets.Shoot], 0.25f)[rig.IndexOf(AvatarPuppets.Muzzle)].Position;
            Assert.True(muzzle.X > 0 && muzzle.Y < -20, form.AvatarName + " shoots from " + muzzle);
        }
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void The_rig_files_describe_the_catalogue_they_were_drawn_for()
    {
        // art generated from an older catalogue would dress a form in another family's colours
        var catalogue = AvatarCatalogueTests.DefaultCatalogue();
        foreach (var form in catalogue.avatars)
        {
            // Reads the rig file directly, because these descriptive fields are compared with the
            // catalogue and not with the loaded rig.
            var rig = JObject.Parse(File.ReadAllText(Path.Combine(GameArt.DefaultFolder(), AvatarPuppets.ModelName(form) + ".rig.json")));
            Assert.Equal(
                (form.AvatarIndex, form.AvatarName, form.FamilyID, (int)form.AvatarElement, (int)form.AvatarType),
                ((int)rig["form"]!, (string)rig["name"]!, (int)rig["family"]!, (int)rig["element"]!, (int)rig["class"]!));
        }
    }

    /// <summary>
    /// A clip with a moment ends by itself and completes once; the two without one loop and must
    /// neither raise an event nor complete.
    /// </summary>
    [Theory]
    [InlineData(AvatarPuppets.Attack, AvatarPuppets.HitEvent, false)]
    [InlineData(AvatarPuppets.Shoot, AvatarPuppets.ShootEvent, false)]
    [InlineData(AvatarPuppets.Die, AvatarPuppets.DeadEvent, false)]
    [InlineData(AvatarPuppets.Vanish, AvatarPuppets.GoneEvent, false)]
    [InlineData(AvatarPuppets.Walk, null, true)]
    [InlineData(AvatarPuppets.Idle, null, true)]
    public void Clips_raise_their_moment_once_and_end_or_loop_as_the_battle_expects(string clip, string? moment, bool loops)
    {
        var form = AvatarCatalogueTests.DefaultCatalogue().avatars[0];
        foreach (var rig in new[] { AvatarPuppets.ForForm(form), AvatarPuppets.StandIn })
        {
            var puppet = new PuppetAnimator { Rig = rig };
            var events = new List<string>();
            var completed = 0;
            // The handlers are attached before Play so that an event at the very start is not
            // missed.
            puppet.EventFired += (_, e) => events.Add(e);
            puppet.Completed += (_, _) => completed++;
            Assert.True(puppet.Play(clip));
            // 120 steps of 1/60 s make two seconds, so a clip that ends has to be shorter than
            // that. Running on past the end shows that neither the event nor the completion comes
            // twice.
            for (var i = 0; i < 120; i++) puppet.Advance(1 / 60f);
            Assert.Equal(moment == null ? [] : new[] { moment }, events);
            Assert.Equal(loops ? 0 : 1, completed);
            Assert.All(puppet.Poses, p => Assert.True(float.IsFinite(p.Position.X) && float.IsFinite(p.Position.Y)));
        }
    }

    [Fact]
    public void A_walk_moves_the_legs_and_a_death_lays_the_figure_down()
    {
        var rig = AvatarPuppets.ForForm(AvatarCatalogueTests.DefaultCatalogue().avatars[3]);
        var legFront = rig.IndexOf("leg_front_art");
        var head = rig.IndexOf("head_art");
        var walk = rig.Clips[AvatarPuppets.Walk];
        // Start and middle of the walk are the two ends of the step; equal positions would mean a
        // figure that slides.
        var stride = rig.Evaluate(walk, 0)[legFront].Position.X - rig.Evaluate(walk, walk.Length / 2)[legFront].Position.X;
        Assert.True(Math.Abs(stride) > 5, "stride " + stride);
        // Without a clip, Evaluate gives the resting pose, here the figure standing up.
        var standing = rig.Evaluate(null, 0)[head].Position;
        var die = rig.Clips[AvatarPuppets.Die];
        var lying = rig.Evaluate(die, die.Length)[head].Position;
        // The head goes from more than 60 above the ground to less than 20 above it.
        Assert.True(standing.Y < -60 && lying.Y > -20, standing + " -> " + lying);
    }

    /// <summary>
    /// The text before the bar becomes the art list and the text after it rig.json; a row without a
    /// bar writes no rig file. The second value is the reason the log has to give. The rows go from
    /// a list without rigs, through paths and files, to faults inside parts, clips and keys.
    /// </summary>
    public static TheoryData<string, string> DamagedArt => new()
    {
        { "{\"pictures\":[]}", "names no rig" },
        { "not json", "art list cannot be read" },
        { "{\"puppets\":[{\"name\":\"minion_0\",\"file\":\"../minion_0.rig.json\"}]}", "names no rig" },
        { "{\"puppets\":[{\"name\":\"minion_0\",\"file\":\"missing.rig.json\"}]}", "cannot be read" },
        { "{\"puppets\":[{\"name\":\"minion_0\",\"file\":\"rig.json\"}]}|{\"parts\":[]}", "no parts" },
        { "{\"puppets\":[{\"name\":\"minion_0\",\"file\":\"rig.json\"}]}|{\"parts\":[{\"name\":\"a\",\"parent\":\"b\"}]}", "Parent 'b'" },
        { "{\"puppets\":[{\"name\":\"minion_0\",\"file\":\"rig.json\"}]}|{\"parts\":[{\"name\":\"a\",\"x\":1e30}]}", "out of range" },
        { "{\"puppets\":[{\"name\":\"minion_0\",\"file\":\"rig.json\"}]}|{\"parts\":[{\"name\":\"a\"}],\"clips\":[{\"name\":\"walk\",\"length\":1,\"tracks\":[{\"part\":\"z\",\"channel\":\"X\",\"keys\":[]}]}]}", "unknown part 'z'" },
        { "{\"puppets\":[{\"name\":\"minion_0\",\"file\":\"rig.json\"}]}|{\"parts\":[{\"name\":\"a\"}],\"clips\":[{\"name\":\"walk\",\"length\":1,\"tracks\":[{\"part\":\"a\",\"channel\":\"Spin\",\"keys\":[]}]}]}", "unknown channel" },
        { "{\"puppets\":[{\"name\":\"minion_0\",\"file\":\"rig.json\"}]}|{\"parts\":[{\"name\":\"a\"}],\"clips\":[{\"name\":\"walk\",\"length\":1,\"tracks\":[{\"part\":\"a\",\"channel\":\"X\",\"keys\":[[0,\"x\"]]}]}]}", "no number" },
    };

    [Theory]
    [MemberData(nameof(DamagedArt))]
    public void Missing_or_damaged_art_gives_the_stand_in_and_one_log_line(string files, string reason)
    {
        var outer = Directory.CreateTempSubdirectory("zv-puppet-").FullName;
        // The art folder lies one level down, so the "../" row can point at a file that exists but
        // is outside it.
        var folder = Directory.CreateDirectory(Path.Combine(outer, "art")).FullName;
        try
        {
            var parts = files.Split('|');
            File.WriteAllText(Path.Combine(folder, GameArt.ManifestFile), parts[0]);
            if (parts.Length > 1) File.WriteAllText(Path.Combine(folder, "rig.json"), parts[1]);
            File.WriteAllText(Path.Combine(outer, "minion_0.rig.json"), "{\"parts\":[{\"name\":\"outside\"}]}");
            // Set before the first ForForm call, since a rig found earlier would be kept and the
            // damaged art not read.
            GameArt.Folder = folder;
            using var log = new LogCapture();

            var form = AvatarCatalogueTests.DefaultCatalogue().avatars[0];
            Assert.Same(AvatarPuppets.StandIn, AvatarPuppets.ForForm(form));
            // Asked twice on purpose: the failure is remembered too, so the warning checked below
            // appears once and not at each request.
            Assert.Same(AvatarPuppets.StandIn, AvatarPuppets.ForForm(form));
            Assert.False(AvatarPuppets.Has(AvatarPuppets.ModelName(form)));
            Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("stand-in") && e.Message.Contains("'minion_0'"));
            Assert.Contains(log.Entries, e => e.Message.Contains(reason, StringComparison.Ordinal));
        }
        finally
        {
            // The static folder is pointed back before the temporary one is deleted, so nothing is
            // left aimed at a missing path.
            GameArt.Reset();
            AvatarPuppets.Reset();
            Directory.Delete(outer, true);
        }
    }

    [Fact]
    public void A_form_outside_the_art_gets_the_stand_in_and_the_plain_picture()
    {
        using var log = new LogCapture();
        var unknown = new AvatarConfig { AvatarIndex = 999, AvatarName = "Nobody", Health = 1 };
        Assert.Same(AvatarPuppets.StandIn, AvatarPuppets.ForForm(unknown));
        // A null form is answered like an unknown one; two requests give one log line.
        Assert.Same(AvatarPuppets.StandIn, AvatarPuppets.ForForm(null));
        Assert.Same(AvatarPuppets.StandIn, AvatarPuppets.ForForm(null));
        Assert.Single(log.Entries, e => e.Message.Contains("no form given"));
        // The portrait has its own fallback, a plain picture that must itself be in the art, or
        // the fallback would show nothing.
        Assert.Equal(AvatarPuppets.AvatarPicture, AvatarPuppets.PortraitName(unknown));
        Assert.True(GameArt.Has(AvatarPuppets.AvatarPicture));
        Assert.Contains(log.Entries, e => e.Message.Contains("'minion_999'"));
        foreach (var clip in AvatarPuppets.ClipNames) Assert.True(AvatarPuppets.StandIn.Clips.ContainsKey(clip), clip);
        Assert.True(AvatarPuppets.StandIn.IndexOf(AvatarPuppets.Muzzle) >= 0);
    }
}
