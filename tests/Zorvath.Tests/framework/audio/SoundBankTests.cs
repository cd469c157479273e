/*
 * Checks the clips that SoundBank supplies and the names that SoundIDs puts together. Effects are
 * tested for length and loudness, loops for length and a smooth seam. The last test asks for the
 * samples from several threads at once and requires that all of them receive the same arrays.
 */
using Zorvath.Framework.Audio;

namespace Zorvath.Tests.Framework.Audio;

public class SoundBankTests
{
    // every event the game plays by name, from the battle, rewards, chest, avatars, popups and buttons
    public static TheoryData<string> GameEvents() => new()
    {
        "Battle:Start", "Battle:Knockout", "Battle:Win", "Battle:End", "Battle:Finale", "Avatar:Attack", "Avatar:Damage",
        "Avatar:Defeated", "Avatar:Evasion", "Avatar:Despawn", "Gold:Collect", "Projectile:Arrow", "Projectile:Fireball",
        "Projectile:Magic", "Projectile:Object", "Projectile:Slime", "Hit:Default", "Hit:Sword", "Hit:Spear", "Hit:Claw",
        "Hit:Bite", "Hit:BluntWeapon", "Spawn:Default", "Countdown:Number", "Countdown:Go", "ClickOpen", "ClickClose",
        "ClickOk", "ClickCancel", "ClickPurchase", "Popup", "Hide", "ReceivePurchase", "Levelup", "Heal", "Train",
        "Reincarnate", "Evolution", "Create_Medaillon", "Upgrade_Medaillon", "Unlock_Building", "Booster_Opening",
        "Chest_Opening", "CHESTOPEN:CARD_TURN", "CHESTOPEN:BELL", "CHESTOPEN:CHORUS", "CHESTOPEN:PEBBLES",
    };

    [Theory]
    [MemberData(nameof(GameEvents))]
    public void Every_named_event_has_an_audible_clip_that_stays_within_full_scale(string name)
    {
        Assert.True(SoundBank.HasEffect(name));
        var clip = SoundBank.Clip(name);
        // Bounds the length in seconds, so an empty clip fails as well as one that runs on.
        Assert.InRange(clip.Length, 0.05f, 3f);
        var peak = clip.Samples.Max(MathF.Abs);
        // The lower bound keeps the event audible, and the upper one keeps its samples within the
        // range of -1 to 1.
        Assert.InRange(peak, 0.3f, 1f);
        // Needed beside the peak, because Max passes over NaN when other numbers are present.
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
    }

    [Theory]
    [InlineData(SoundBank.MenuMusic)]
    [InlineData(SoundBank.TutorialMusic)]
    [InlineData(SoundBank.GameMusic)]
    [InlineData(SoundBank.MenuAmbience)]
    [InlineData(SoundBank.GameAmbience)]
    public void The_loops_are_long_enough_to_loop_and_end_where_they_began(string name)
    {
        var clip = SoundBank.Clip(name);
        Assert.True(clip.Length >= 7.5f);
        var s = clip.Samples;
        // notes that ring past the end were written at the start, so the seam makes no jump
        Assert.True(MathF.Abs(s[^1] - s[0]) < 0.2f);
    }

    [Fact]
    public void The_projectile_table_follows_the_shot_kinds_and_names_join_with_colons()
    {
        Assert.Equal("Projectile:Slime", SoundIDs.ProjectileSound(SoundIDs.ProjectileSounds.PROJECTILE_SLIME));
        // The cast pins the number and not just the name: value 9 has to lead to the arrow's
        // sound.
        Assert.Equal("Projectile:Arrow", SoundIDs.ProjectileSound((SoundIDs.ProjectileSounds)9));
        Assert.Equal("CHESTOPEN:BELL", SoundIDs.Compose("CHESTOPEN", "BELL"));
        // An empty second part adds no colon, so plain event names pass through unchanged.
        Assert.Equal("Booster_Opening", SoundIDs.Compose("Booster_Opening", ""));
    }

    [Fact]
    public async Task Sounds_made_ahead_on_several_threads_are_each_made_once_and_shared()
    {
        var asked = SoundBank.LoopNames.Concat(SoundBank.EffectNames).ToList();
        // The inner ToList makes each task do its lookups on its own thread; a lazy Select would
        // put them off until the result is read. The outer one starts all eight tasks before the
        // preparation begins.
        var racing = Enumerable.Range(0, 8).Select(_ => Task.Run(() => asked.Select(SoundBank.SamplesOf).ToList())).ToList();

        await SoundBank.PrepareAllAsync();
        var seen = await Task.WhenAll(racing);

        // Compares references, since a second array with equal samples would mean that the sound
        // was made twice.
        foreach (var set in seen)
            for (var i = 0; i < asked.Count; i++)
                Assert.Same(SoundBank.SamplesOf(asked[i]), set[i]);
    }
}
