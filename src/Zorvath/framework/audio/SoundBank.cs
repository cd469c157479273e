/*
 * Turns a sound name into samples, made on first request and then shared. Clip and SamplesOf go
 * through one cache; behind it Make either paints an effect's recipe on a new SoundSynth or calls
 * the Music method for a loop. Coin, Hit, Fanfare and Chord are building blocks for the recipes.
 * PrepareAllAsync fills the cache from several threads at once, so a recipe may touch only the
 * synth it is given.
 */
using Zorvath.Engine.Audio;
using static Zorvath.Framework.Audio.SoundSynth;

namespace Zorvath.Framework.Audio;

/// <summary>
/// Every sound event of the game and the music, synthesised in code. Effects are short one-shots; the music and the
/// ambience are loops whose length is a whole number of bars, written with wrap-around so they repeat seamlessly.
/// </summary>
public static class SoundBank
{
    /// <summary>
    /// Seconds is the length given to the synth, Paint adds the sounds to it, and Peak goes to
    /// Normalised at the end. Amplitudes inside a recipe therefore set the balance between its
    /// parts rather than the final level. The loops pass lower peaks, 0.55 for music and 0.3 for
    /// ambience, which keeps them behind the effects.
    /// </summary>
    private sealed record Recipe(float Seconds, Action<SoundSynth> Paint, float Peak = 0.8f);

    /// <summary>
    /// A loop's name has to appear both in LoopNames, so that it is prepared, and in the switch in
    /// Make, which builds it.
    /// </summary>
    public const string MenuMusic = "Music:Menu";
    public const string TutorialMusic = "Music:Tutorial";
    public const string GameMusic = "Music:Game";
    public const string MenuAmbience = "Ambience:Menu";
    public const string GameAmbience = "Ambience:Game";

    // one lazy per sound, so different sounds can be made on several threads at once and each only once
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<float[]>> cache = new(StringComparer.Ordinal);

    // semitone steps from A4
    private const int C4 = -9, D4 = -7, E4 = -5, F4 = -4, G4 = -2, A4 = 0, B4 = 2, C5 = 3, D5 = 5, E5 = 7, G5 = 10, A5 = 12, C6 = 15, E6 = 19;

    /// <summary>
    /// Keys are the event names, matched with exact case. Entries are written through the indexer,
    /// so a repeated key would silently replace the earlier recipe. Seconds has to leave room for
    /// the last part painted: the win fanfare starts its fourth note at 3 * 0.13 = 0.39 and holds
    /// it for 1.1, ending at 1.49 of 1.9 seconds.
    /// </summary>
    private static readonly Dictionary<string, Recipe> effects = new(StringComparer.Ordinal)
    {
        [ButtonSFX.OpenString] = new(0.09f, s => s.Tone(0, 0.08f, 700, 1150, 0.6f, Waveform.Square, 0.002f, 25f)),
        [ButtonSFX.CloseString] = new(0.09f, s => s.Tone(0, 0.08f, 1100, 650, 0.6f, Waveform.Square, 0.002f, 25f)),
        [ButtonSFX.OkString] = new(0.16f, s => { s.Tone(0, 0.07f, Note(A5), Note(A5), 0.5f, Waveform.Triangle, 0.002f, 18f); s.Tone(0.06f, 0.09f, Note(E6), Note(E6), 0.5f, Waveform.Triangle, 0.002f, 18f); }),
        [ButtonSFX.CancelString] = new(0.14f, s => s.Tone(0, 0.13f, 320, 200, 0.6f, Waveform.Square, 0.002f, 14f)),
        [ButtonSFX.PurchaseString] = new(0.3f, Coin),
        ["Popup"] = new(0.35f, s => { s.Noise(0, 0.2f, 0.25f, 800, 5000, 0.05f, 6f); s.Bell(0.08f, Note(E5), 0.45f, 0.25f); }),
        ["Hide"] = new(0.25f, s => s.Noise(0, 0.22f, 0.35f, 5000, 600, 0.01f, 8f)),
        [SoundIDs.BATTLE_START] = new(1.3f, s => Fanfare(s, [C4, E4, G4, C5], 0.11f, 0.7f)),
        [SoundIDs.BATTLE_WIN] = new(1.9f, s => { Fanfare(s, [C5, E5, G5, C6], 0.13f, 1.1f); s.Snare(0, 0.3f); s.Snare(0.13f, 0.3f); }),
        [SoundIDs.BATTLE_KNOCKOUT] = new(1.2f, s => { s.Tone(0, 0.3f, Note(E4), Note(D4), 0.5f, Waveform.Saw, 0.01f, 3f); s.Tone(0.3f, 0.3f, Note(C4), Note(C4 - 1), 0.5f, Waveform.Saw, 0.01f, 3f); s.Tone(0.6f, 0.55f, Note(C4 - 5), Note(C4 - 7), 0.55f, Waveform.Saw, 0.01f, 2f); s.Kick(0.6f, 0.7f); }),
        [SoundIDs.BATTLE_END] = new(1.6f, s => { s.Bell(0, 110, 0.7f, 1.5f); s.Bell(0, 164.8f, 0.35f, 1.3f); s.Noise(0, 0.4f, 0.2f, 1200, 300, 0.002f, 5f); }),
        ["Battle:Finale"] = new(2.2f, s => { for (var i = 0; i < 12; i++) s.Snare(i * 0.06f, 0.15f + i * 0.03f); Chord(s, 0.75f, 1.4f, [C4, E4, G4, C5], 0.25f, Waveform.Saw); s.Kick(0.75f, 0.8f); }),
        [SoundIDs.AVATAR_ATTACK] = new(0.25f, s => s.Noise(0, 0.22f, 0.5f, 900, 6000, 0.03f, 9f)),
        [SoundIDs.AVATAR_DAMAGE] = new(0.3f, s => { s.Tone(0, 0.18f, 180, 70, 0.7f, Waveform.Sine, 0.001f, 14f); s.Noise(0, 0.12f, 0.5f, 4000, 800, 0.001f, 25f); }),
        [SoundIDs.AVATAR_DEFEATED] = new(0.8f, s => { s.Tone(0, 0.7f, 520, 90, 0.6f, Waveform.Triangle, 0.01f, 3f, 7f, 0.04f); s.Kick(0.45f, 0.5f); }),
        [SoundIDs.AVATAR_EVASION] = new(0.2f, s => s.Noise(0, 0.18f, 0.45f, 3000, 9000, 0.01f, 12f)),
        [SoundIDs.AVATAR_DESPAWN] = new(0.45f, s => { s.Noise(0, 0.4f, 0.45f, 6000, 400, 0.005f, 7f); s.Tone(0, 0.3f, 900, 300, 0.25f, Waveform.Sine, 0.005f, 8f); }),
        [SoundIDs.GOLD_COLLECT] = new(0.3f, Coin),
        ["Projectile:Arrow"] = new(0.22f, s => { s.Noise(0, 0.15f, 0.35f, 2500, 7000, 0.01f, 10f); s.Tone(0.12f, 0.08f, 300, 150, 0.5f, Waveform.Triangle, 0.001f, 30f); }),
        ["Projectile:Fireball"] = new(0.6f, s => { s.Noise(0, 0.55f, 0.7f, 400, 1500, 0.02f, 4f); s.Tone(0, 0.4f, 90, 60, 0.4f, Waveform.Saw, 0.02f, 5f); }),
        ["Projectile:Magic"] = new(0.5f, s => { int[] up = [A5, C6, E6, A5 + 12]; for (var i = 0; i < up.Length; i++) s.Bell(i * 0.06f, Note(up[i]), 0.3f, 0.3f); }),
        ["Projectile:Object"] = new(0.3f, s => { s.Tone(0, 0.2f, 220, 110, 0.7f, Waveform.Triangle, 0.001f, 15f); s.Noise(0, 0.05f, 0.4f, 2000, 800, 0.001f, 40f); }),
        ["Projectile:Slime"] = new(0.45f, s => s.Tone(0, 0.4f, 260, 120, 0.6f, Waveform.Sine, 0.01f, 6f, 18f, 0.25f)),
        ["Hit:Default"] = new(0.25f, s => Hit(s, 160, 3000)),
        ["Hit:Sword"] = new(0.35f, s => { Hit(s, 200, 6000); s.Bell(0, 1900, 0.25f, 0.3f); }),
        ["Hit:Spear"] = new(0.3f, s => { s.Noise(0, 0.08f, 0.4f, 6000, 3000, 0.001f, 20f); Hit(s, 180, 4000); }),
        ["Hit:Claw"] = new(0.3f, s => { for (var i = 0; i < 3; i++) s.Noise(i * 0.04f, 0.08f, 0.4f, 7000, 2500, 0.001f, 30f); }),
        ["Hit:Bite"] = new(0.3f, s => { s.Tone(0, 0.12f, 240, 90, 0.6f, Waveform.Square, 0.001f, 20f); s.Noise(0.04f, 0.1f, 0.35f, 2500, 1200, 0.001f, 25f); }),
        ["Hit:BluntWeapon"] = new(0.35f, s => { s.Kick(0, 0.9f); s.Noise(0, 0.1f, 0.3f, 1500, 500, 0.001f, 20f); }),
        ["Spawn:Default"] = new(0.6f, s => { s.Noise(0, 0.3f, 0.3f, 500, 6000, 0.05f, 5f); int[] up = [C5, E5, G5, C6]; for (var i = 0; i < up.Length; i++) s.Pluck(0.15f + i * 0.05f, Note(up[i]), 0.3f, 0.3f); }),
        ["Countdown:Number"] = new(0.25f, s => s.Tone(0, 0.22f, Note(E5), Note(E5), 0.6f, Waveform.Triangle, 0.002f, 9f)),
        ["Countdown:Go"] = new(0.6f, s => { s.Tone(0, 0.55f, Note(E6), Note(E6), 0.5f, Waveform.Triangle, 0.002f, 4f); s.Tone(0, 0.55f, Note(E5), Note(E5), 0.35f, Waveform.Square, 0.002f, 4f); }),
        ["ReceivePurchase"] = new(1.0f, s => { int[] up = [C5, E5, G5, C6, E6]; for (var i = 0; i < up.Length; i++) s.Bell(i * 0.07f, Note(up[i]), 0.35f, 0.6f); }),
        ["Levelup"] = new(1.4f, s => { Fanfare(s, [G4, C5, E5, G5], 0.09f, 0.8f); int[] up = [C6, E6, C6 + 7]; for (var i = 0; i < up.Length; i++) s.Bell(0.5f + i * 0.08f, Note(up[i]), 0.25f, 0.5f); }),
        ["Heal"] = new(0.9f, s => { s.Tone(0, 0.8f, Note(C5), Note(G5), 0.35f, Waveform.Sine, 0.15f, 2f, 6f, 0.01f); s.Tone(0.1f, 0.7f, Note(E5), Note(C6), 0.25f, Waveform.Sine, 0.15f, 2f, 6f, 0.01f); }),
        ["Train"] = new(0.5f, s => { s.Kick(0, 0.7f); s.Tone(0.05f, 0.35f, Note(C4), Note(C5), 0.4f, Waveform.Square, 0.01f, 4f); }),
        ["Reincarnate"] = new(1.8f, s => { s.Noise(0, 1.4f, 0.25f, 300, 6000, 0.6f, 1.5f); Chord(s, 0.3f, 1.4f, [C4, G4, C5, E5], 0.2f, Waveform.Triangle); s.Bell(1.0f, Note(C6), 0.35f, 0.8f); }),
        ["Evolution"] = new(2.0f, s => { s.Tone(0, 1.6f, Note(C4), Note(C6), 0.35f, Waveform.Saw, 0.4f, 1f, 5f, 0.01f); s.Bell(1.5f, Note(E6), 0.4f, 0.5f); }),
        ["Create_Medaillon"] = new(0.9f, s => { s.Bell(0, Note(G5), 0.45f, 0.8f); s.Bell(0.12f, Note(C6), 0.35f, 0.7f); }),
        ["Upgrade_Medaillon"] = new(1.0f, s => { int[] up = [E5, G5, C6, E6]; for (var i = 0; i < up.Length; i++) s.Bell(i * 0.09f, Note(up[i]), 0.35f, 0.6f); }),
        ["Unlock_Building"] = new(1.3f, s => { s.Noise(0, 0.5f, 0.3f, 400, 4000, 0.2f, 4f); Fanfare(s, [E4, A4, C5, E5], 0.1f, 0.6f); }),
        ["Booster_Opening"] = new(0.9f, s => { s.Noise(0, 0.35f, 0.5f, 3000, 700, 0.002f, 8f); s.Bell(0.2f, Note(A5), 0.35f, 0.6f); }),
        ["Chest_Opening"] = new(1.1f, s => { s.Tone(0, 0.25f, 120, 90, 0.5f, Waveform.Saw, 0.01f, 8f); s.Noise(0.2f, 0.3f, 0.4f, 2000, 6000, 0.01f, 7f); Chord(s, 0.25f, 0.8f, [C5, E5, G5], 0.2f, Waveform.Sine); }),
        ["CHESTOPEN:CARD_TURN"] = new(0.2f, s => s.Noise(0, 0.16f, 0.5f, 1500, 5000, 0.005f, 14f)),
        ["CHESTOPEN:BELL"] = new(1.4f, s => { s.Bell(0, Note(C6), 0.5f, 1.3f); s.Bell(0.2f, Note(G5), 0.35f, 1.1f); }),
        ["CHESTOPEN:CHORUS"] = new(1.8f, s => Chord(s, 0, 1.7f, [C4, G4, C5, E5, G5], 0.18f, Waveform.Triangle, 0.3f, 1.2f)),
        // a short rattle of pebbles, looped while a chest opens: its length is the loop's period
        ["CHESTOPEN:PEBBLES"] = new(0.6f, s => { for (var i = 0; i < 8; i++) s.Noise(i * 0.07f + i % 3 * 0.011f, 0.05f, 0.3f + i % 2 * 0.15f, 2600, 6800, 0.002f, 45f); }),
    };

    /// <summary>Every sound event the bank can play.</summary>
    public static IReadOnlyCollection<string> EffectNames => effects.Keys;

    public static IReadOnlyList<string> LoopNames { get; } = [MenuMusic, TutorialMusic, GameMusic, MenuAmbience, GameAmbience];

    /// <summary>
    /// Answers for effects only: the names in LoopNames give false, although Clip can make them.
    /// </summary>
    public static bool HasEffect(string name) => effects.ContainsKey(name);

    /// <summary>A fresh clip of a sound event or loop (the samples are made once and shared).</summary>
    public static AudioClip Clip(string name) => AudioClip.FromSamples(name, SamplesOf(name), SampleRate);

    /// <summary>
    /// GetOrAdd may create a spare Lazy when threads race, but only the stored one is used, and it
    /// runs Make once while the others wait. Callers get the shared array itself, so writing to it
    /// would change the sound for everyone. An exception is kept as well: an unknown name throws
    /// again on each request.
    /// </summary>
    public static float[] SamplesOf(string name) =>
        cache.GetOrAdd(name, n => new Lazy<float[]>(() => Make(n), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    /// <summary>
    /// Makes every sound on the thread pool, so that the start scene, which asks for them all, finds them made
    /// (started by the executable before anything else; the samples are the same whoever makes them first).
    /// </summary>
    public static Task PrepareAllAsync() =>
        Parallel.ForEachAsync(LoopNames.Concat(EffectNames).ToArray(), (name, _) =>
        {
            // The result is dropped because filling the cache is the purpose. A request for the
            // same sound in the meantime waits for this run instead of starting its own.
            SamplesOf(name);
            return ValueTask.CompletedTask;
        });

    /// <summary>
    /// Looks among the effects first, so a recipe stored under a loop's name would hide the loop.
    /// </summary>
    private static float[] Make(string name)
    {
        if (effects.TryGetValue(name, out var r))
        {
            // Seeding by name gives an effect the same noise on each run, and two effects with the
            // same recipe, such as the purchase and gold sounds, a seed each.
            var synth = new SoundSynth(r.Seconds, Seed(name));
            r.Paint(synth);
            return synth.Normalised(r.Peak);
        }
        // Loops pick their own length, seed and peak, so they bypass Recipe. A name that is
        // neither effect nor loop ends in the exception.
        return name switch
        {
            MenuMusic => Music.Menu(tutorial: false),
            TutorialMusic => Music.Menu(tutorial: true),
            GameMusic => Music.Game(),
            MenuAmbience => Music.MeadowAmbience(),
            GameAmbience => Music.CrowdAmbience(),
            _ => throw new ArgumentException($"No sound named '{name}'.", nameof(name)),
        };
    }

    private static int Seed(string name)
    {
        // Computed by hand because string.GetHashCode differs between runs in .NET. "AB" gives 17
        // * 31 + 65 = 592, then 592 * 31 + 66 = 18418. Long names overflow and wrap around in C#'s
        // default unchecked arithmetic, so a seed can be negative.
        var h = 17;
        foreach (var ch in name) h = h * 31 + ch;
        return h;
    }

    private static void Coin(SoundSynth s)
    {
        // B4 + 12 is the B an octave up, step 14, followed by E6, step 19. The second note starts
        // at 0.06, just before the first ends at 0.07, and stops at 0.28, inside the 0.3 seconds
        // of both recipes that use it.
        s.Tone(0, 0.07f, Note(B4 + 12), Note(B4 + 12), 0.45f, Waveform.Square, 0.001f, 10f);
        s.Tone(0.06f, 0.22f, Note(E6), Note(E6), 0.45f, Waveform.Square, 0.001f, 9f);
    }

    private static void Hit(SoundSynth s, float thump, float crack)
    {
        // A low tone for the body of the blow and a shorter noise for its edge, each given a lower
        // second frequency: a thump of 160 goes with 72, a crack of 3000 with 900.
        s.Tone(0, 0.15f, thump, thump * 0.45f, 0.7f, Waveform.Sine, 0.001f, 16f);
        s.Noise(0, 0.1f, 0.55f, crack, crack * 0.3f, 0.001f, 30f);
    }

    private static void Fanfare(SoundSynth s, int[] notes, float step, float hold)
    {
        for (var i = 0; i < notes.Length; i++)
        {
            var last = i == notes.Length - 1;
            // Notes before the last sound for 1.4 steps and so overlap the next one. The whole
            // takes (count - 1) * step + hold: four notes at 0.11 with a hold of 0.7 need 1.03
            // seconds, which the recipe's length must cover.
            var len = last ? hold : step * 1.4f;
            s.Tone(i * step, len, Note(notes[i]), Note(notes[i]), 0.35f, Waveform.Saw, 0.01f, last ? 2f : 6f, last ? 5.5f : 0, last ? 0.008f : 0);
            // Half the frequency is one octave down: a quieter second voice under each note.
            s.Tone(i * step, len, Note(notes[i]) * 0.5f, Note(notes[i]) * 0.5f, 0.2f, Waveform.Square, 0.01f, last ? 2f : 6f);
        }
    }

    private static void Chord(SoundSynth s, float start, float length, int[] notes, float amp, Waveform wave, float attack = 0.02f, float decay = 1.8f)
    {
        // The amplitude applies to each note, so a chord with more notes weighs more against the
        // other parts of its recipe.
        foreach (var n in notes) s.Tone(start, length, Note(n), Note(n), amp, wave, attack, decay);
    }

    /// <summary>The loops: two tunes in the same key for the menu (the tutorial's is lighter), a driving one for battle, and two ambiences.</summary>
    private static class Music
    {
        // four bars each of C, G, Am, F (menu) with a pentatonic melody
        private static readonly int[][] MenuChords = [[C4, E4, G4], [G4 - 12, B4 - 12, D4], [A4 - 12, C4, E4], [F4 - 12, A4 - 12, C4]];
        /// <summary>
        /// Eight notes for each chord, 32 in all, which makes one note a beat over eight bars.
        /// Adding notes shortens the step for the whole tune and shifts it against the chords.
        /// </summary>
        private static readonly int[] MenuMelody = [E5, G5, A5, G5, E5, D5, C5, D5, G4, B4, D5, G5, D5, B4, A4, B4, A4, C5, E5, A5, G5, E5, C5, E5, F4, A4, C5, F4 + 12, E5, C5, A4, G4];
        /// <summary>
        /// Four notes for each chord, 16 in all, so each step lasts two beats and the tune moves at
        /// half the menu's pace.
        /// </summary>
        private static readonly int[] TutorialMelody = [C5, E5, G5, E5, D5, B4, G4, B4, C5, E5, A5, E5, C5, A4, F4, A4];

        public static float[] Menu(bool tutorial)
        {
            const float bpm = 96f;
            // 60 / 96 = 0.625 seconds a beat. Eight bars of four beats make a loop of exactly 20
            // seconds.
            var beat = 60f / bpm;
            var bars = MenuChords.Length * 2;
            var s = new SoundSynth(bars * 4 * beat, tutorial ? 7 : 3, wrap: true);
            for (var bar = 0; bar < bars; bar++)
            {
                // The integer division holds each chord for two bars: bars 0 and 1 take the first,
                // bars 6 and 7 the fourth.
                var chord = MenuChords[bar / 2 % MenuChords.Length];
                var t0 = bar * 4 * beat;
                // pad and bass
                foreach (var n in chord) s.Tone(t0, 4 * beat, Note(n), Note(n), 0.07f, Waveform.Triangle, 0.4f, 0.25f);
                // The bass plays the chord's first note an octave down, twice in a bar, the second
                // time more softly. Each chord therefore has to list its root first.
                s.Tone(t0, 2 * beat, Note(chord[0] - 12), Note(chord[0] - 12), 0.25f, Waveform.Sine, 0.01f, 1.2f);
                s.Tone(t0 + 2 * beat, 2 * beat, Note(chord[0] - 12), Note(chord[0] - 12), 0.2f, Waveform.Sine, 0.01f, 1.2f);
            }
            var melody = tutorial ? TutorialMelody : MenuMelody;
            // Spreads the melody over the whole loop whatever its length: 32 beats over 32 notes
            // give 1, over 16 notes 2. Each pluck rings for 1.6 steps, so the last one runs past
            // the end and needs the synth's wrap to carry on at the start.
            var stepBeats = bars * 4f / melody.Length;
            for (var i = 0; i < melody.Length; i++)
                s.Pluck(i * stepBeats * beat, Note(melody[i]), tutorial ? 0.16f : 0.2f, stepBeats * beat * 1.6f);
            // Hi-hats fall halfway between the beats, and only in the menu's version, which keeps
            // the tutorial's lighter.
            if (!tutorial)
                for (var b = 0; b < bars * 4; b++) s.HiHat(b * beat + beat / 2, 0.04f);
            return s.Normalised(0.55f);
        }

        public static float[] Game()
        {
            const float bpm = 132f;
            // About 0.4545 seconds a beat; eight bars come to 32 beats or roughly 14.5 seconds.
            var beat = 60f / bpm;
            // A minor: Am, F, C, G, two bars each
            int[][] chords = [[A4 - 12, C4, E4], [F4 - 12, A4 - 12, C4], [C4, E4, G4], [G4 - 12, B4 - 12, D4]];
            var bars = chords.Length * 2;
            var s = new SoundSynth(bars * 4 * beat, 11, wrap: true);
            for (var bar = 0; bar < bars; bar++)
            {
                // Needs no modulo, since bars is twice the number of chords and the index ends at
                // 7 / 2 = 3.
                var chord = chords[bar / 2];
                var t0 = bar * 4 * beat;
                for (var b = 0; b < 4; b++)
                {
                    var t = t0 + b * beat;
                    s.Kick(t, 0.5f);
                    // Counting from 0, the odd beats are the second and fourth of the bar; the
                    // kick above falls on all four.
                    if (b % 2 == 1) s.Snare(t, 0.3f);
                    s.HiHat(t + beat / 2, 0.1f);
                    // driving eighth-note bass
                    s.Tone(t, beat / 2, Note(chord[0] - 12), Note(chord[0] - 12), 0.22f, Waveform.Saw, 0.005f, 6f);
                    // The second half of each beat repeats the bass note an octave higher and
                    // softer.
                    s.Tone(t + beat / 2, beat / 2, Note(chord[0]), Note(chord[0]), 0.16f, Waveform.Saw, 0.005f, 6f);
                }
                // The chord is raised an octave, which keeps it clear of the bass, and is very
                // quiet because three notes sound through the whole bar.
                foreach (var n in chord) s.Tone(t0, 4 * beat, Note(n + 12), Note(n + 12), 0.045f, Waveform.Square, 0.05f, 0.6f);
                // a short lead riff on the chord tones
                int[] riff = [chord[0] + 24, chord[2] + 12, chord[1] + 24, chord[2] + 12];
                // Notes come every 0.75 beats, and odd bars start half a beat later: 0, 0.75, 1.5,
                // 2.25 against 0.5, 1.25, 2, 2.75. The latest ends at 3.35 beats, so the riff
                // stays inside its bar.
                for (var i = 0; i < riff.Length; i++)
                    s.Tone(t0 + (i * 0.75f + (bar % 2) * 0.5f) * beat, beat * 0.6f, Note(riff[i]), Note(riff[i]), 0.1f, Waveform.Square, 0.005f, 5f);
            }
            return s.Normalised(0.55f);
        }

        public static float[] MeadowAmbience()
        {
            // The breeze starts a two second noise each second, so two overlap at a time. The last
            // runs from 7 to 9 and wraps into the first second, which hides the seam of the 8
            // second loop.
            var s = new SoundSynth(8f, 21, wrap: true);
            // a soft breeze and a few birds
            for (var i = 0; i < 8; i++) s.Noise(i, 2f, 0.05f, 350, 600, 0.9f, 0.4f);
            // Uneven start times in seconds, so the birds do not fall into a beat. A chirp takes
            // 0.18 seconds, so the last is over by 7.28, before the loop ends.
            float[] chirps = [0.7f, 1.05f, 3.2f, 3.4f, 5.6f, 6.9f, 7.1f];
            for (var i = 0; i < chirps.Length; i++)
            {
                // Cycles through 2400, 2900 and 3400, so neighbouring chirps differ in pitch.
                var f = 2400f + 500f * (i % 3);
                s.Tone(chirps[i], 0.09f, f, f * 1.3f, 0.12f, Waveform.Sine, 0.01f, 12f, 40f, 0.05f);
                // The second half of the chirp begins 0.02 seconds after the first ends. It is
                // softer, and its second frequency is the lower one, where the first half's is the
                // higher.
                s.Tone(chirps[i] + 0.11f, 0.07f, f * 1.2f, f, 0.09f, Waveform.Sine, 0.01f, 14f);
            }
            return s.Normalised(0.3f);
        }

        public static float[] CrowdAmbience()
        {
            // Sixteen swells of 1.6 seconds start every 0.5 seconds, so three or four sound at any
            // time. The last starts at 7.5 and wraps 1.1 seconds into the start, so the murmur
            // does not thin out at the seam.
            var s = new SoundSynth(8f, 31, wrap: true);
            // a murmur: overlapping swells of low noise
            for (var i = 0; i < 16; i++) s.Noise(i * 0.5f, 1.6f, 0.12f, 500, 900, 0.6f, 0.8f);
            return s.Normalised(0.3f);
        }
    }
}
