/*
 * Builds the game's effect recipes: each pairs a clip name and a sample rate with a function that
 * renders the samples when it is called. AddTo runs the group methods, which only append to the
 * list, so no audio is made at that point. A render function allocates a buffer, mixes layers into
 * it at times given in seconds, filters or clips the sum, and returns the array. One-shot clips
 * end in Finish, which fades the ends and sets the peak; the loops wrap their layers round the end
 * and are only normalised. Variation comes from the random source g, and no state is shared
 * between clips.
 */
using Holdline.Platform.Core;
using Holdline.Platform.Audio;
using static Holdline.Platform.Audio.ClipSynth;

namespace Holdline.Game.Content.Sounds;

/// <summary>The game's sound effects as synthesis recipes: gunfire, handling, movement, voices, blasts, interface.</summary>
internal static class EffectRecipes
{
    /// <summary>
    /// The rate recorded with each recipe. The render functions work from the r they are handed,
    /// not from this constant, so keep using r inside them.
    /// </summary>
    private const int R = SampleRate;

    /// <summary>
    /// Appends without clearing or checking for duplicates, so a second call on the same list would
    /// add each name again. The group order sets only the order of the list, since no group reads
    /// what another added.
    /// </summary>
    public static void AddTo(List<ClipRecipe> list)
    {
        AddGunfire(list);
        AddHandling(list);
        AddMovement(list);
        AddVoices(list);
        AddBlasts(list);
        AddInterface(list);
        AddRewards(list);
    }

    /// <summary>Gunfire: every gun's report, the enemies' and the empty click.</summary>
    private static void AddGunfire(List<ClipRecipe> list)
    {
        // Gunfire: a bright crack, a noise body whose colour falls, a low thump and a duller tail.
        list.Add(new(ClipNames.GunPistol, R, (g, r) => Gunshot(g, r, new Gun(Length: 0.55f, BodyCut: 3800f, BodyDecay: 0.045f, ThumpHz: 160f, ThumpDecay: 0.045f, TailDecay: 0.14f, TailGain: 0.35f, Drive: 1.6f))));
        // Crack is passed here because its default is 0.7; the guns that leave it out get that
        // softer snap. The same goes for ThumpGain, EchoDelay and Peak.
        list.Add(new(ClipNames.GunRifle, R, (g, r) => Gunshot(g, r, new Gun(Length: 0.8f, BodyCut: 5200f, BodyDecay: 0.065f, ThumpHz: 125f, ThumpDecay: 0.07f, TailDecay: 0.28f, TailGain: 0.45f, Drive: 2f, Crack: 1f))));
        // The carbine: a shorter barrel, so a sharper, higher crack and a shorter tail than the rifle's.
        list.Add(new(ClipNames.GunCarbine, R, (g, r) => Gunshot(g, r, new Gun(Length: 0.6f, BodyCut: 6400f, BodyDecay: 0.045f, ThumpHz: 150f, ThumpDecay: 0.05f, TailDecay: 0.2f, TailGain: 0.38f, Drive: 2.2f, Crack: 1.3f))));
        list.Add(new(ClipNames.GunShotgun, R, (g, r) => Gunshot(g, r, new Gun(Length: 1.1f, BodyCut: 2600f, BodyDecay: 0.12f, ThumpHz: 95f, ThumpDecay: 0.12f, TailDecay: 0.42f, TailGain: 0.6f, Drive: 2.6f, ThumpGain: 1.2f))));
        // The echo is written into the same fixed-length buffer, so the 2 s must hold the tail as
        // well as the repeats that start 0.23 s later.
        list.Add(new(ClipNames.GunSniper, R, (g, r) => Gunshot(g, r, new Gun(Length: 2f, BodyCut: 6500f, BodyDecay: 0.06f, ThumpHz: 85f, ThumpDecay: 0.15f, TailDecay: 0.7f, TailGain: 0.5f, Drive: 2.2f, Crack: 1.2f, EchoDelay: 0.23f))));
        list.Add(new(ClipNames.GunMachineGun, R, (g, r) => Gunshot(g, r, new Gun(Length: 0.38f, BodyCut: 4300f, BodyDecay: 0.04f, ThumpHz: 135f, ThumpDecay: 0.045f, TailDecay: 0.1f, TailGain: 0.35f, Drive: 2.2f))));
        list.Add(new(ClipNames.GunSmg, R, (g, r) => Gunshot(g, r, new Gun(Length: 0.3f, BodyCut: 4800f, BodyDecay: 0.03f, ThumpHz: 175f, ThumpDecay: 0.03f, TailDecay: 0.08f, TailGain: 0.3f, Drive: 1.8f))));
        // Distance is made by removing highs and adding tail: the body starts at 1700 Hz against
        // the rifle's 5200, and the crack gain is 0.2 * 1.5 = 0.3 against 1.5. Peak 0.7 also keeps
        // it below the 0.95 of the other guns after normalising.
        list.Add(new(ClipNames.GunEnemy, R, (g, r) => Gunshot(g, r, new Gun(Length: 0.9f, BodyCut: 1700f, BodyDecay: 0.07f, ThumpHz: 110f, ThumpDecay: 0.06f, TailDecay: 0.35f, TailGain: 0.6f, Drive: 1.4f, Crack: 0.2f, EchoDelay: 0.16f, Peak: 0.7f))));
        list.Add(new(ClipNames.GunEmpty, R, (g, r) =>
        {
            var b = Buffer(0.12f, r);
            Click(b, r, g, 0.005f, 0.9f, 3500f);
            Metal(b, r, 0.006f, 2100f, 0.012f, 0.25f);
            return Finish(b, r, 0.6f);
        }));
    }

    /// <summary>Weapon handling: reloads, the switch and the sights.</summary>
    private static void AddHandling(List<ClipRecipe> list)
    {
        // Handling: clicks, slides and clunks placed in time.
        list.Add(new(ClipNames.ReloadPistol, R, (g, r) =>
        {
            // Event times are absolute seconds from the start of the clip, so stretching one
            // action means moving those after it and perhaps the buffer. Here the last clack
            // starts at 1.03 s, which leaves 0.22 s for its ring.
            var b = Buffer(1.25f, r);
            Clack(b, r, g, 0.02f, 0.7f, 2600f);
            Slide(b, r, g, 0.08f, 0.16f, 0.35f);
            Clunk(b, r, g, 0.55f, 1f);
            Clack(b, r, g, 0.9f, 0.9f, 2200f);
            Slide(b, r, g, 0.93f, 0.08f, 0.4f);
            Clack(b, r, g, 1.03f, 1f, 1900f);
            return Finish(b, r, 0.85f);
        }));
        list.Add(new(ClipNames.ReloadRifle, R, (g, r) =>
        {
            var b = Buffer(1.7f, r);
            Clack(b, r, g, 0.02f, 0.8f, 2300f);
            Slide(b, r, g, 0.07f, 0.22f, 0.4f);
            Clunk(b, r, g, 0.7f, 1f);
            Clack(b, r, g, 0.74f, 0.6f, 2800f);
            Clack(b, r, g, 1.22f, 0.9f, 2000f);
            Slide(b, r, g, 1.24f, 0.1f, 0.5f);
            Clack(b, r, g, 1.38f, 1f, 1700f);
            return Finish(b, r, 0.85f);
        }));
        list.Add(new(ClipNames.ReloadShotgun, R, (g, r) =>
        {
            var b = Buffer(1.6f, r);
            // Two shells go in, at 0.05 s and 0.47 s. Each slide lasts 0.08 s and its clunk comes
            // 0.09 s after the slide began, so the knock lands just as the scrape stops. The pump
            // strokes follow from 1.0 s, clear of the second shell.
            for (var i = 0; i < 2; i++)
            {
                var t = 0.05f + (i * 0.42f);
                Slide(b, r, g, t, 0.08f, 0.3f);
                Clunk(b, r, g, t + 0.09f, 0.7f);
            }

            Slide(b, r, g, 1.0f, 0.12f, 0.6f);
            Clack(b, r, g, 1.06f, 1f, 1500f);
            Slide(b, r, g, 1.2f, 0.1f, 0.6f);
            Clack(b, r, g, 1.28f, 1f, 1800f);
            return Finish(b, r, 0.85f);
        }));
        list.Add(new(ClipNames.ReloadSniper, R, (g, r) =>
        {
            var b = Buffer(1.5f, r);
            Clack(b, r, g, 0.03f, 0.8f, 2400f);
            Slide(b, r, g, 0.08f, 0.15f, 0.5f);
            Clack(b, r, g, 0.25f, 0.7f, 2000f);
            Clunk(b, r, g, 0.7f, 0.8f);
            Slide(b, r, g, 1.0f, 0.15f, 0.5f);
            Clack(b, r, g, 1.17f, 1f, 1800f);
            Clack(b, r, g, 1.3f, 0.8f, 2600f);
            return Finish(b, r, 0.85f);
        }));
        list.Add(new(ClipNames.WeaponSwitch, R, (g, r) =>
        {
            var b = Buffer(0.5f, r);
            Swish(b, r, g, 0f, 0.22f, 0.5f, 700f, 2600f);
            Clack(b, r, g, 0.2f, 0.7f, 2400f);
            Clack(b, r, g, 0.29f, 0.5f, 3000f);
            return Finish(b, r, 0.75f);
        }));
        list.Add(new(ClipNames.IronSight, R, (g, r) =>
        {
            var b = Buffer(0.3f, r);
            Swish(b, r, g, 0f, 0.14f, 0.5f, 900f, 2200f);
            Clack(b, r, g, 0.12f, 0.45f, 2800f);
            return Finish(b, r, 0.6f);
        }));
    }

    /// <summary>Movement: steps and their loops, jumping and landing.</summary>
    private static void AddMovement(List<ClipRecipe> list)
    {
        // Movement.
        for (var i = 1; i <= 4; i++)
        {
            // A for loop has one variable shared by the lambdas made in it, and they run after the
            // loop, when i is 5. The copy gives each recipe its own number, so the tones are 0.92,
            // 0.99, 1.06 and 1.13. The name needs no copy because it is built at once.
            var variant = i;
            list.Add(new(ClipNames.Variant(ClipNames.Footstep, i), R, (g, r) =>
            {
                var b = Buffer(0.22f, r);
                Step(b, r, g, 0.005f, 1f, 0.85f + (variant * 0.07f), wrap: false);
                return Finish(b, r, 0.7f);
            }));
        }

        // After the rate come loop length, step count, gain and tone. Four steps in 2 s put a foot
        // down every 0.5 s; the run's 1.2 s gives 0.3 s and the crouch's 2.8 s gives 0.7 s.
        list.Add(new(ClipNames.WalkLoop, R, (g, r) => StepLoop(g, r, 2f, 4, 1f, 1f)));
        list.Add(new(ClipNames.RunLoop, R, (g, r) => StepLoop(g, r, 1.2f, 4, 1.25f, 1.2f)));
        list.Add(new(ClipNames.CrouchLoop, R, (g, r) => StepLoop(g, r, 2.8f, 4, 0.55f, 0.75f)));
        list.Add(new(ClipNames.ClimbLoop, R, (g, r) =>
        {
            var b = Buffer(1.8f, r);
            // Four rungs 0.45 s apart fill the 1.8 s exactly. The last falls at 1.37 s and the
            // first of the next pass at 1.82 s, so the rhythm holds across the seam. Changing the
            // count or the spacing means changing the buffer length to match.
            for (var i = 0; i < 4; i++)
            {
                var t = 0.02f + (i * 0.45f);
                Metal(b, r, t, 380f + (g.Range(-25f, 25f)), 0.05f, 0.5f, wrap: true);
                Tone(b, r, t, 0.1f, 90f, Envelope.Hit(0.03f), 0.6f, freqEnd: 55f, wrap: true);
                Noise(b, r, g, t, 0.06f, Envelope.Hit(0.02f), 0.35f, lowpass: 1500f, wrap: true);
            }

            // Normalised directly instead of through Finish, whose fades would cut a small dip
            // into the loop at its seam.
            ClipSynth.Normalize(b, 0.65f);
            return b;
        }));
        list.Add(new(ClipNames.Jump, R, (g, r) =>
        {
            var b = Buffer(0.35f, r);
            Step(b, r, g, 0.005f, 0.6f, 1.1f, wrap: false);
            Swish(b, r, g, 0.02f, 0.22f, 0.45f, 900f, 2800f);
            Voice(b, r, g, 0.03f, 0.12f, 150f, 125f, Vowel.Uh, Vowel.U, new Envelope(0.01f, 0.05f, 0.2f, 0.03f), 0.5f, breath: 0.7f);
            return Finish(b, r, 0.7f);
        }));
        list.Add(new(ClipNames.Land, R, (g, r) =>
        {
            var b = Buffer(0.4f, r);
            Tone(b, r, 0.002f, 0.25f, 75f, Envelope.Hit(0.07f), 1f, freqEnd: 40f);
            // Two steps 35 ms apart read as two feet landing, the second lighter, over the low
            // thump that gives the weight.
            Step(b, r, g, 0f, 1.3f, 0.8f, wrap: false);
            Step(b, r, g, 0.035f, 0.8f, 0.9f, wrap: false);
            Swish(b, r, g, 0.01f, 0.18f, 0.3f, 700f, 2000f);
            Metal(b, r, 0.02f, 1900f, 0.02f, 0.08f);
            return Finish(b, r, 0.85f);
        }));
    }

    /// <summary>Voices: hurt grunts, death cries, radio chatter.</summary>
    private static void AddVoices(List<ClipRecipe> list)
    {
        // Voices: hurt grunts, death cries, radio chatter.
        Vowel[] hurtStart = [Vowel.Uh, Vowel.A, Vowel.E, Vowel.Uh, Vowel.A];
        // Paired by index with hurtStart, one entry per variant. A sixth hurt needs an entry in
        // both arrays as well as a higher loop bound; a missing one would throw when the clip is
        // rendered, not when the list is built.
        Vowel[] hurtEnd = [Vowel.O, Vowel.Uh, Vowel.Uh, Vowel.U, Vowel.O];
        for (var i = 1; i <= 5; i++)
        {
            var v = i - 1;
            list.Add(new(ClipNames.Variant(ClipNames.Hurt, i), R, (g, r) =>
            {
                var len = g.Range(0.22f, 0.36f);
                // The voice starts at 0.015 s and runs for len, so the extra 0.05 s leaves 0.035 s
                // after it. The length is drawn first because the buffer cannot grow later.
                var b = Buffer(len + 0.05f, r);
                var pitch = g.Range(140f, 190f);
                Noise(b, r, g, 0f, 0.04f, Envelope.Hit(0.015f), 0.15f, lowpass: 3000f, highpass: 400f);
                // The pitch drops to between 62% and 78% of its start, so a grunt that opens at
                // 160 Hz with a draw of 0.7 ends at 112 Hz.
                Voice(b, r, g, 0.015f, len, pitch, pitch * g.Range(0.62f, 0.78f), hurtStart[v], hurtEnd[v], new Envelope(0.012f, 0.11f, 0.3f, 0.05f), 1f, breath: 0.25f, growl: g.Range(0.15f, 0.45f));
                ClipSynth.LowPass(b, r, 4200f);
                return Finish(b, r, 0.8f);
            }));
        }

        for (var i = 1; i <= 3; i++)
        {
            // The three variants share one recipe and differ only in what their random source
            // yields.
            list.Add(new(ClipNames.Variant(ClipNames.Die, i), R, (g, r) => DeathCry(g, r, thud: false)));
        }

        list.Add(new(ClipNames.PlayerDead, R, (g, r) => DeathCry(g, r, thud: true)));
        for (var i = 1; i <= 6; i++)
        {
            // Gives 5 to 10 syllables for variants 1 to 6. Declared inside the loop so that each
            // lambda keeps its own count.
            var syllables = 4 + i;
            list.Add(new(ClipNames.Variant(ClipNames.Radio, i), R, (g, r) => RadioChatter(g, r, syllables)));
        }

        list.Add(new(ClipNames.RadioStart, R, (g, r) =>
        {
            var b = Buffer(0.7f, r);
            Noise(b, r, g, 0f, 0.35f, new Envelope(0.15f, 0.1f, 0.3f, 0.05f), 0.5f, lowpass: 1500f, lowpassEnd: 5000f, highpass: 500f);
            Tone(b, r, 0.38f, 0.09f, 1000f, Envelope.Held(0.004f, 0.01f), 0.45f, Waveform.Square, lowpass: 3000f);
            Tone(b, r, 0.52f, 0.12f, 1500f, Envelope.Held(0.004f, 0.02f), 0.45f, Waveform.Square, lowpass: 3000f);
            // Filtering after the mix thins the noise sweep and both beeps alike, and Finish then
            // makes up the level that the filter took.
            ClipSynth.HighPass(b, r, 350f);
            return Finish(b, r, 0.7f);
        }));
        list.Add(new(ClipNames.MissionGo, R, (g, r) =>
        {
            // RadioChatter has already finished the clip, so it is returned as it is.
            var b = RadioChatter(g, r, 3, emphatic: true);
            return b;
        }));
    }

    /// <summary>Blasts: the explosions.</summary>
    private static void AddBlasts(List<ClipRecipe> list)
    {
        // Blasts: a crack, a noise body closing down, a long rumble and falling debris.
        list.Add(new(ClipNames.Variant(ClipNames.Explosion, 1), R, (g, r) => Explosion(g, r, 2.8f, 1f)));
        list.Add(new(ClipNames.Variant(ClipNames.Explosion, 2), R, (g, r) => Explosion(g, r, 3.2f, 1.15f)));
        list.Add(new(ClipNames.Variant(ClipNames.Explosion, 3), R, (g, r) => Explosion(g, r, 2f, 0.8f)));
    }

    /// <summary>The interface: clicks, confirmations and ticks.</summary>
    private static void AddInterface(List<ClipRecipe> list)
    {
        // Interface.
        float[] clickPitch = [1800f, 1400f, 2300f];
        for (var i = 1; i <= 3; i++)
        {
            // Read while the list is being built, so a loop bound beyond the array would throw in
            // AddTo. Each lambda captures its own f, and the tone slides to 70% of it, for example
            // 1800 Hz to 1260 Hz.
            var f = clickPitch[i - 1];
            list.Add(new(ClipNames.Variant(ClipNames.UiClick, i), R, (g, r) =>
            {
                var b = Buffer(0.08f, r);
                Tone(b, r, 0f, 0.05f, f, Envelope.Hit(0.009f), 0.6f, Waveform.Triangle, freqEnd: f * 0.7f);
                Click(b, r, g, 0f, 0.35f, 4000f);
                return Finish(b, r, 0.6f);
            }));
        }

        list.Add(new(ClipNames.UiBack, R, (_, r) => Blips(r, [880f, 660f], 0.055f, Waveform.Triangle)));
        list.Add(new(ClipNames.UiForward, R, (_, r) => Blips(r, [660f, 990f], 0.055f, Waveform.Triangle)));
        // Notes 84 and 88 make a rising major third, and the longer tail lets the second ring.
        // UiNo answers with a falling pair in a harsher square wave.
        list.Add(new(ClipNames.UiYes, R, (_, r) => Blips(r, [MidiToHz(84), MidiToHz(88)], 0.08f, Waveform.Triangle, tail: 0.18f)));
        list.Add(new(ClipNames.UiNo, R, (_, r) =>
        {
            var b = Buffer(0.3f, r);
            Tone(b, r, 0f, 0.11f, 330f, Envelope.Held(0.004f, 0.02f, 0.8f), 0.5f, Waveform.Square, lowpass: 1800f);
            Tone(b, r, 0.12f, 0.16f, 247f, Envelope.Held(0.004f, 0.05f, 0.8f), 0.5f, Waveform.Square, lowpass: 1500f);
            return Finish(b, r, 0.4f);
        }));
        list.Add(new(ClipNames.UiPause, R, (_, r) =>
        {
            var b = Buffer(0.18f, r);
            Tone(b, r, 0f, 0.15f, 620f, Envelope.Hit(0.05f, 0.003f), 0.8f, freqEnd: 380f);
            return Finish(b, r, 0.6f);
        }));
        list.Add(new(ClipNames.UiAppear, R, (g, r) =>
        {
            var b = Buffer(0.45f, r);
            Swish(b, r, g, 0f, 0.28f, 0.5f, 500f, 4500f, rising: true);
            // The chime enters at 0.25 s, just before the swish ends at 0.28 s, so the two join
            // without a gap.
            Tone(b, r, 0.25f, 0.2f, 1320f, Envelope.Hit(0.06f), 0.35f, Waveform.Triangle);
            return Finish(b, r, 0.6f);
        }));
        list.Add(new(ClipNames.UiStore, R, (g, r) =>
        {
            var b = Buffer(0.6f, r);
            Metal(b, r, 0f, 1500f, 0.08f, 0.4f);
            Metal(b, r, 0.09f, 2000f, 0.12f, 0.4f);
            // Mixes the shared coin sound in at 60% gain. It runs 0.375 s from its start, so it
            // ends at 0.495 s, inside the 0.6 s buffer.
            Coin(b, r, 0.12f, 0.6f);
            Click(b, r, g, 0f, 0.4f, 3000f);
            return Finish(b, r, 0.7f);
        }));
        list.Add(new(ClipNames.UiTyping, R, (g, r) =>
        {
            var b = Buffer(0.04f, r);
            Click(b, r, g, 0f, 0.8f, 2500f, 0.006f);
            Tone(b, r, 0f, 0.02f, 950f, Envelope.Hit(0.005f), 0.3f, Waveform.Square, lowpass: 4000f);
            return Finish(b, r, 0.5f);
        }));
        list.Add(new(ClipNames.UiTick, R, (g, r) =>
        {
            var b = Buffer(0.06f, r);
            Click(b, r, g, 0f, 0.8f, 5000f, 0.003f);
            Tone(b, r, 0f, 0.04f, 2600f, Envelope.Hit(0.006f), 0.4f);
            return Finish(b, r, 0.55f);
        }));
        list.Add(new(ClipNames.InventoryOpen, R, (g, r) =>
        {
            var b = Buffer(0.35f, r);
            Swish(b, r, g, 0f, 0.22f, 0.6f, 800f, 3200f, rising: true);
            Clack(b, r, g, 0.2f, 0.4f, 2600f);
            return Finish(b, r, 0.6f);
        }));
    }

    /// <summary>Rewards and pickups, and the stings.</summary>
    private static void AddRewards(List<ClipRecipe> list)
    {
        // Rewards and pickups.
        list.Add(new(ClipNames.Coin, R, (_, r) =>
        {
            var b = Buffer(0.4f, r);
            Coin(b, r, 0f, 1f);
            return Finish(b, r, 0.6f);
        }));
        list.Add(new(ClipNames.Star, R, (g, r) =>
        {
            var b = Buffer(0.7f, r);
            // A rising C major arpeggio. The notes start 0.06 s apart but last 0.35 s, so they
            // pile up into a chord; the last begins at 0.18 s and ends at 0.53 s. Each has a faint
            // octave above it for sparkle.
            int[] notes = [84, 88, 91, 96];
            for (var i = 0; i < notes.Length; i++)
            {
                Tone(b, r, i * 0.06f, 0.35f, MidiToHz(notes[i]), Envelope.Hit(0.12f, 0.002f), 0.45f, Waveform.Triangle);
                Tone(b, r, i * 0.06f, 0.25f, MidiToHz(notes[i] + 12), Envelope.Hit(0.06f, 0.002f), 0.12f);
            }

            Noise(b, r, g, 0.1f, 0.5f, new Envelope(0.1f, 0.15f), 0.05f, highpass: 7000f);
            return Finish(b, r, 0.6f);
        }));
        list.Add(new(ClipNames.Medic, R, (g, r) =>
        {
            var b = Buffer(0.8f, r);
            Tone(b, r, 0f, 0.3f, MidiToHz(79), new Envelope(0.03f, 0.2f, 0.4f, 0.1f), 0.5f, vibratoRate: 6f, vibratoDepth: 0.1f);
            Tone(b, r, 0.18f, 0.55f, MidiToHz(84), new Envelope(0.03f, 0.25f, 0.3f, 0.2f), 0.5f, vibratoRate: 6f, vibratoDepth: 0.1f);
            Tone(b, r, 0.18f, 0.55f, MidiToHz(88), new Envelope(0.03f, 0.25f, 0.3f, 0.2f), 0.25f, Waveform.Triangle);
            Noise(b, r, g, 0.15f, 0.5f, new Envelope(0.1f, 0.15f), 0.04f, highpass: 6000f);
            return Finish(b, r, 0.6f);
        }));
        list.Add(new(ClipNames.Recharge, R, (_, r) =>
        {
            var b = Buffer(1.2f, r);
            Tone(b, r, 0f, 0.95f, 180f, new Envelope(0.05f, 0f, 0.8f, 0.1f), 0.5f, Waveform.Saw, freqEnd: 900f, lowpass: 2200f, vibratoRate: 14f, vibratoDepth: 0.4f);
            // The ping starts 0.02 s before the sweep ends, so the charge runs straight into it,
            // and it finishes exactly at the end of the 1.2 s buffer.
            Tone(b, r, 0.93f, 0.27f, 1760f, Envelope.Hit(0.09f), 0.4f, Waveform.Triangle);
            return Finish(b, r, 0.6f);
        }));
        list.Add(new(ClipNames.Headshot, R, (g, r) =>
        {
            var b = Buffer(0.6f, r);
            Metal(b, r, 0f, 1600f, 0.22f, 0.6f);
            Noise(b, r, g, 0f, 0.08f, Envelope.Hit(0.03f), 0.7f, lowpass: 3000f);
            Tone(b, r, 0f, 0.3f, 2400f, Envelope.Hit(0.08f), 0.2f, Waveform.Triangle);
            return Finish(b, r, 0.7f);
        }));
        list.Add(new(ClipNames.LevelUp, R, (_, r) =>
        {
            var b = Buffer(1.6f, r);
            int[] arp = [72, 76, 79, 84];
            for (var i = 0; i < arp.Length; i++)
            {
                Tone(b, r, i * 0.09f, 0.18f, MidiToHz(arp[i]), Envelope.Hit(0.08f, 0.003f), 0.4f, Waveform.Square, lowpass: 3500f);
                Tone(b, r, i * 0.09f, 0.18f, MidiToHz(arp[i]), Envelope.Hit(0.1f, 0.003f), 0.3f, Waveform.Triangle);
            }

            int[] chord = [84, 88, 91];
            foreach (var n in chord)
            {
                // The chord enters at 0.38 s while the last arpeggio note, sounding from 0.27 s to
                // 0.45 s, is still heard. It ends at 1.58 s, just inside the buffer. The triangle
                // an octave below gives the thin square wave some body.
                Tone(b, r, 0.38f, 1.2f, MidiToHz(n), new Envelope(0.01f, 0.35f, 0.25f, 0.4f), 0.3f, Waveform.Square, lowpass: 3000f, vibratoRate: 5f, vibratoDepth: 0.08f);
                Tone(b, r, 0.38f, 1.2f, MidiToHz(n - 12), new Envelope(0.01f, 0.4f, 0.2f, 0.4f), 0.25f, Waveform.Triangle);
            }

            return Finish(b, r, 0.7f);
        }));
        list.Add(new(ClipNames.Heartbeat, R, (g, r) =>
        {
            var b = Buffer(0.9f, r);
            // The low thump carries the beat; the octave and the muffled knock keep it audible on small speakers.
            Tone(b, r, 0.01f, 0.16f, 62f, Envelope.Hit(0.05f, 0.006f), 1f, freqEnd: 44f);
            Tone(b, r, 0.01f, 0.1f, 124f, Envelope.Hit(0.03f, 0.006f), 0.35f, freqEnd: 90f);
            Tone(b, r, 0.29f, 0.16f, 55f, Envelope.Hit(0.045f, 0.006f), 0.75f, freqEnd: 40f);
            Tone(b, r, 0.29f, 0.1f, 110f, Envelope.Hit(0.03f, 0.006f), 0.25f, freqEnd: 80f);
            Noise(b, r, g, 0.01f, 0.1f, Envelope.Hit(0.03f), 0.6f, lowpass: 350f);
            Noise(b, r, g, 0.29f, 0.1f, Envelope.Hit(0.03f), 0.45f, lowpass: 300f);
            // Rounds off the attacks of both beats together. It has to come before Finish, which
            // then brings the muffled result back up to the peak.
            ClipSynth.LowPass(b, r, 450f);
            return Finish(b, r, 0.85f);
        }));
        list.Add(new(ClipNames.StingWin, R, (g, r) => Fanfare(g, r)));
        list.Add(new(ClipNames.StingLoss, R, (g, r) => Lament(g, r)));
    }

    // ---- Builders ----

    private readonly record struct Gun(
        float Length,
        float BodyCut,
        float BodyDecay,
        float ThumpHz,
        float ThumpDecay,
        float TailDecay,
        float TailGain,
        float Drive,
        float Crack = 0.7f,
        float ThumpGain = 1f,
        float EchoDelay = 0f,
        float Peak = 0.95f);

    /// <summary>
    /// Mixes four layers for one shot: crack, body, thump and tail. The body and thump lengths are
    /// multiples of their decays, so a gun is tuned by its decays: the rifle's body lasts 0.065 * 7
    /// = 0.455 s while its low pass falls from 5200 to 1040 Hz, and its thump lasts 0.42 s while
    /// sliding from 125 to 50 Hz. Length must exceed 0.01 s, since the tail takes what is left.
    /// </summary>
    private static float[] Gunshot(RandomSource g, int r, Gun p)
    {
        var b = Buffer(p.Length, r);
        Noise(b, r, g, 0f, 0.012f, Envelope.Hit(0.0025f, 0.0002f), p.Crack * 1.5f, highpass: 1800f);
        Noise(b, r, g, 0f, p.BodyDecay * 7f, Envelope.Hit(p.BodyDecay, 0.0004f), 1.6f, lowpass: p.BodyCut, lowpassEnd: p.BodyCut * 0.2f);
        Tone(b, r, 0f, p.ThumpDecay * 6f, p.ThumpHz, Envelope.Hit(p.ThumpDecay, 0.001f), 0.9f * p.ThumpGain, freqEnd: p.ThumpHz * 0.4f);
        Noise(b, r, g, 0.008f, p.Length - 0.01f, new Envelope(0.015f, p.TailDecay, 0f, p.Length * 0.3f), p.TailGain * 1.8f, lowpass: 1400f, lowpassEnd: 350f);
        // Zero, the default, means no echo. The echo is added before the clipping so that the shot
        // and its repeats are squashed together as one sound.
        if (p.EchoDelay > 0f)
        {
            ClipSynth.Echo(b, r, p.EchoDelay, 0.35f, 0.45f);
            ClipSynth.LowPass(b, r, 9000f);
        }

        // Clipping changes the density of the sound, not its final level, because Finish rescales
        // to Peak afterwards.
        ClipSynth.SoftClip(b, p.Drive);
        return Finish(b, r, p.Peak);
    }

    /// <summary>A metal-on-metal snap: a click with a short ring.</summary>
    private static void Clack(float[] b, int r, RandomSource g, float t, float gain, float ring)
    {
        Click(b, r, g, t, gain, 3500f, 0.003f);
        // The ring shifts by up to 5% either way, so 2600 Hz lands between 2470 and 2730 Hz and
        // repeated clacks in one clip do not sound identical.
        Metal(b, r, t, ring * g.Range(0.95f, 1.05f), 0.02f, gain * 0.35f);
        Noise(b, r, g, t, 0.03f, Envelope.Hit(0.008f), gain * 0.4f, lowpass: 5000f, highpass: 800f);
    }

    /// <summary>A magazine or shell seating: a dull knock with a body.</summary>
    private static void Clunk(float[] b, int r, RandomSource g, float t, float gain)
    {
        Tone(b, r, t, 0.09f, 210f, Envelope.Hit(0.025f), gain * 0.7f, freqEnd: 140f);
        Noise(b, r, g, t, 0.06f, Envelope.Hit(0.015f), gain * 0.8f, lowpass: 2400f, highpass: 200f);
        Metal(b, r, t + 0.002f, 900f * g.Range(0.95f, 1.05f), 0.025f, gain * 0.3f);
    }

    /// <summary>Metal sliding on metal: band-limited noise with a rough envelope.</summary>
    private static void Slide(float[] b, int r, RandomSource g, float t, float length, float gain) =>
        Noise(b, r, g, t, length, new Envelope(length * 0.3f, length * 0.4f, 0.2f, length * 0.2f), gain, lowpass: 5500f, highpass: 1500f);

    /// <summary>Cloth or air moving: band-passed noise swelling and fading, its colour sweeping.</summary>
    private static void Swish(float[] b, int r, RandomSource g, float t, float length, float gain, float lowCut, float highCut, bool rising = false)
    {
        // The low pass sweeps between highCut and twice lowCut while the high pass stays at
        // lowCut, so at least an octave stays open at the narrow end. With 700 and 2600 it falls
        // from 2600 to 1400 Hz. Keep highCut above twice lowCut, or the sweep runs the other way.
        var from = rising ? lowCut * 2f : highCut;
        var to = rising ? highCut : lowCut * 2f;
        Noise(b, r, g, t, length, new Envelope(length * 0.45f, length * 0.3f, 0f, length * 0.15f), gain, lowpass: from, lowpassEnd: to, highpass: lowCut);
    }

    /// <summary>A boot on ground: a soft low thud, a gritty crunch and a scatter of tiny grains.</summary>
    private static void Step(float[] b, int r, RandomSource g, float t, float gain, float tone, bool wrap)
    {
        Tone(b, r, t, 0.09f, 95f * tone, Envelope.Hit(0.022f), 0.55f * gain, freqEnd: 50f * tone, wrap: wrap);
        Noise(b, r, g, t, 0.1f, Envelope.Hit(0.028f, 0.002f), 0.9f * gain, lowpass: 2200f * tone, lowpassEnd: 600f, highpass: 120f, wrap: wrap);
        // The integer range leaves out its upper bound, so a step has 3 to 6 grains.
        var grains = 3 + g.Range(0, 4);
        for (var i = 0; i < grains; i++)
        {
            // Grains start 5 to 65 ms after the foot, within the 0.1 s crunch, so they roughen it
            // instead of sounding as separate ticks.
            var at = t + 0.005f + g.Range(0f, 0.06f);
            Noise(b, r, g, at, 0.006f, Envelope.Hit(0.0015f, 0.0002f), g.Range(0.1f, 0.3f) * gain, highpass: 2500f, wrap: wrap);
        }
    }

    /// <summary>
    /// Spreads the steps evenly so that the gap over the seam equals the others: 4 steps in 2 s
    /// start at 0.01, 0.51, 1.01 and 1.51 s, and the next pass at 2.01 s. Wrapping carries the end
    /// of a late step round to the start of the buffer.
    /// </summary>
    private static float[] StepLoop(RandomSource g, int r, float length, int steps, float gain, float tone)
    {
        var b = Buffer(length, r);
        var spacing = length / steps;
        for (var i = 0; i < steps; i++)
        {
            // Every second foot is quieter. The count must be even, or two loud steps would meet
            // at the seam.
            var foot = i % 2 == 0 ? 1f : 0.85f;
            Step(b, r, g, 0.01f + (i * spacing), gain * foot, tone * g.Range(0.92f, 1.08f), wrap: true);
        }

        // Normalising would wipe out the gain, so the target peak carries it: crouching at 0.55
        // gives 0.33, while running at 1.25 is capped at 0.6. Finish is left out because its fades
        // would be heard at each repeat.
        ClipSynth.Normalize(b, 0.6f * MathF.Min(1f, gain));
        return b;
    }

    /// <summary>
    /// A short cry runs into a longer, falling groan. With the longest draws the groan starts at
    /// 0.26 s and ends at 0.96 s, which just fits the 1 s buffer, so wider ranges need a longer
    /// one. The thud adds 0.5 s for the body's fall.
    /// </summary>
    private static float[] DeathCry(RandomSource g, int r, bool thud)
    {
        Vowel[] opening = [Vowel.E, Vowel.A, Vowel.Uh];
        Vowel[] closing = [Vowel.U, Vowel.O, Vowel.Uh];
        var len = thud ? 1.5f : 1f;
        var b = Buffer(len, r);
        var pitch = g.Range(165f, 225f);
        var cry = g.Range(0.18f, 0.3f);
        var groan = g.Range(0.45f, 0.7f);
        var first = opening[g.Range(0, opening.Length)];
        Voice(b, r, g, 0.01f, cry, pitch, pitch * g.Range(0.8f, 0.92f), first, Vowel.A, new Envelope(0.01f, 0.12f, 0.5f, 0.04f), 1f, breath: 0.3f, growl: g.Range(0.25f, 0.45f));
        // Starts 0.05 s before the cry ends, and both use the vowel A at the join, so they sound
        // like one breath. From 200 Hz the cry falls to between 160 and 184 Hz; the groan takes
        // over at 160 and sinks to between 80 and 110 Hz.
        Voice(b, r, g, cry - 0.04f, groan, pitch * 0.8f, pitch * g.Range(0.4f, 0.55f), Vowel.A, closing[g.Range(0, closing.Length)], new Envelope(0.04f, 0.3f, 0.25f, 0.2f), 0.85f, breath: 0.35f, growl: g.Range(0.35f, 0.6f));
        if (thud)
        {
            // The body landing: kept under the cry so the voice leads.
            Tone(b, r, 0.95f, 0.3f, 80f, Envelope.Hit(0.08f), 0.15f, freqEnd: 45f);
            Noise(b, r, g, 0.95f, 0.2f, Envelope.Hit(0.05f), 0.15f, lowpass: 1600f, lowpassEnd: 400f);
            Noise(b, r, g, 1.15f, 0.3f, new Envelope(0.05f, 0.12f), 0.1f, lowpass: 2500f, highpass: 500f);
        }

        ClipSynth.LowPass(b, r, 4500f);
        return Finish(b, r, 0.8f);
    }

    /// <summary>
    /// Strings random syllables between two squelches, with t marking where the next one starts.
    /// The buffer allows 0.2 s per syllable plus 0.25 s for the ends, so 5 syllables give 1.25 s.
    /// Emphatic speech is higher in pitch and has longer syllables.
    /// </summary>
    private static float[] RadioChatter(RandomSource g, int r, int syllables, bool emphatic = false)
    {
        Vowel[] vowels = [Vowel.A, Vowel.E, Vowel.I, Vowel.O, Vowel.U, Vowel.Uh];
        var b = Buffer(0.25f + (syllables * 0.2f), r);
        Squelch(b, r, g, 0f);
        var t = 0.08f;
        var basePitch = g.Range(105f, 140f) * (emphatic ? 1.2f : 1f);
        for (var k = 0; k < syllables; k++)
        {
            var dur = g.Range(0.07f, 0.16f) * (emphatic ? 1.3f : 1f);
            // The last syllable always drops to 80% of its pitch, like the end of a sentence; the
            // others drift slightly up or down.
            var fall = k == syllables - 1 ? 0.8f : g.Range(0.92f, 1.06f);
            var pitch = basePitch * g.Range(0.9f, 1.12f);
            // About six syllables in ten open with a hiss that stands for a consonant. The voice
            // starts 15 ms later, by which time the burst, 15 to 35 ms long, is ending or still
            // sounding, so the two blend.
            if (g.Value < 0.6f)
            {
                Noise(b, r, g, t, g.Range(0.015f, 0.035f), Envelope.Hit(0.008f), 0.35f, highpass: 2200f);
                t += 0.015f;
            }

            var v1 = vowels[g.Range(0, vowels.Length)];
            var v2 = vowels[g.Range(0, vowels.Length)];
            Voice(b, r, g, t, dur, pitch, pitch * fall, v1, v2, new Envelope(0.012f, 0.06f, 0.7f, 0.02f), 1f, breath: 0.12f);
            // One time in five the gap is 0.1 s, heard as a break between words; otherwise it is
            // 10 to 40 ms.
            t += dur + (g.Value < 0.2f ? 0.1f : g.Range(0.01f, 0.04f));
        }

        // Syllable lengths are random, so t may run late. The clamp starts the closing squelch at
        // least 0.08 s before the end, which leaves room for its 0.05 s.
        Squelch(b, r, g, Math.Min(t + 0.02f, (b.Length / (float)r) - 0.08f));
        Noise(b, r, g, 0f, b.Length / (float)r, Envelope.Held(0.01f, 0.02f), 0.05f, highpass: 1800f);
        // The band is narrowed after the voice, squelches and hiss are mixed, so they share one
        // radio channel. Clipping follows the filters so that the harmonics it adds are not
        // filtered away again.
        ClipSynth.HighPass(b, r, 380f);
        ClipSynth.LowPass(b, r, 2900f, 1f);
        ClipSynth.SoftClip(b, 2.5f);
        return Finish(b, r, 0.75f);
    }

    private static void Squelch(float[] b, int r, RandomSource g, float t)
    {
        Noise(b, r, g, t, 0.05f, Envelope.Held(0.002f, 0.01f), 0.45f, highpass: 1200f);
        Tone(b, r, t, 0.035f, 1250f, Envelope.Held(0.002f, 0.005f), 0.2f, Waveform.Square, lowpass: 3000f);
    }

    /// <summary>
    /// Size lengthens the decays and the thump and adds debris, but does not raise the final level,
    /// since Finish brings each blast to 0.95. A bigger blast therefore sounds longer and heavier,
    /// not higher in peak.
    /// </summary>
    private static float[] Explosion(RandomSource g, int r, float length, float size)
    {
        var b = Buffer(length, r);
        Noise(b, r, g, 0f, 0.035f, Envelope.Hit(0.008f, 0.0003f), 1.2f, highpass: 700f);
        Noise(b, r, g, 0f, length * 0.85f, new Envelope(0.004f, 0.32f * size, 0f, length * 0.3f), 1.5f, lowpass: 4200f, lowpassEnd: 160f);
        // The gain of 6 makes up for the low pass, which from 170 Hz down leaves little of the
        // noise's energy.
        Noise(b, r, g, 0f, length, new Envelope(0.03f, 0.75f * size, 0f, length * 0.4f), 6f, lowpass: 170f, lowpassEnd: 60f);
        Tone(b, r, 0f, 1.4f * size, 58f, Envelope.Hit(0.35f * size, 0.004f), 0.9f, freqEnd: 27f);
        // The cast drops the fraction: sizes 0.8, 1 and 1.15 give 17, 22 and 25 pieces.
        var debris = (int)(22 * size);
        for (var i = 0; i < debris; i++)
        {
            var at = g.Range(0.12f, length * 0.7f);
            // Later pieces are quieter: the factor is about 0.37 at 0.6 s and 0.14 at 1.2 s,
            // before the random part.
            var level = MathF.Exp(-at / 0.6f) * g.Range(0.15f, 0.5f);
            Noise(b, r, g, at, 0.012f, Envelope.Hit(0.003f, 0.0003f), level, lowpass: g.Range(1500f, 5000f), highpass: 400f);
        }

        ClipSynth.SoftClip(b, 2.2f);
        // Leaves the onset hard and closes the rumble over 0.1 s, as the 0.01 s fade in Finish
        // would be abrupt for so low a sound.
        ClipSynth.Fade(b, r, 0f, 0.1f);
        return Finish(b, r, 0.95f);
    }

    /// <summary>
    /// Mixes into the caller's buffer and leaves finishing to it, so that the store sound can layer
    /// it. The second note, a fourth higher, starts 5 ms before the first ends, and has a quiet
    /// octave on top.
    /// </summary>
    private static void Coin(float[] b, int r, float t, float gain)
    {
        Tone(b, r, t, 0.08f, MidiToHz(83), Envelope.Held(0.002f, 0.01f, 0.9f), 0.35f * gain, Waveform.Square, lowpass: 6000f);
        Tone(b, r, t + 0.075f, 0.3f, MidiToHz(88), Envelope.Hit(0.1f, 0.002f), 0.35f * gain, Waveform.Square, lowpass: 6000f);
        Tone(b, r, t + 0.075f, 0.3f, MidiToHz(100), Envelope.Hit(0.06f, 0.002f), 0.12f * gain);
    }

    /// <summary>
    /// Plays the notes back to back; the last alone gets the tail and a ringing envelope. For UiYes
    /// the buffer is 2 * 0.08 + 0.18 + 0.02 = 0.36 s, and the last note runs from 0.08 to 0.34 s.
    /// </summary>
    private static float[] Blips(int r, float[] freqs, float each, Waveform wave, float tail = 0.04f)
    {
        var b = Buffer((freqs.Length * each) + tail + 0.02f, r);
        for (var i = 0; i < freqs.Length; i++)
        {
            var last = i == freqs.Length - 1;
            Tone(b, r, i * each, last ? each + tail : each, freqs[i], last ? Envelope.Hit(tail * 0.5f, 0.002f) : Envelope.Held(0.002f, 0.01f, 0.8f), 0.5f, wave);
        }

        return Finish(b, r, 0.55f);
    }

    /// <summary>
    /// Three short triads, C, F and G, lead to a held C major chord. They are 0.28 s apart, so the
    /// held chord, its low hit and its shimmer start at 3 * 0.28 = 0.84 s; changing the spacing or
    /// the number of triads means moving those three as well.
    /// </summary>
    private static float[] Fanfare(RandomSource g, int r)
    {
        var b = Buffer(2.6f, r);
        int[][] chords = [[60, 64, 67], [65, 69, 72], [67, 71, 74]];
        for (var c = 0; c < chords.Length; c++)
        {
            foreach (var n in chords[c])
            {
                Brass(b, r, c * 0.28f, 0.26f, n, 0.3f);
            }
        }

        int[] top = [72, 76, 79, 84];
        foreach (var n in top)
        {
            Brass(b, r, 0.84f, 1.7f, n, 0.28f);
        }

        Tone(b, r, 0f, 0.6f, 98f, Envelope.Hit(0.2f, 0.003f), 0.6f, freqEnd: 90f);
        Tone(b, r, 0.84f, 0.9f, 98f, Envelope.Hit(0.3f, 0.003f), 0.7f, freqEnd: 88f);
        Noise(b, r, g, 0.84f, 1.2f, new Envelope(0.005f, 0.4f), 0.15f, highpass: 5000f);
        return Finish(b, r, 0.8f);
    }

    /// <summary>
    /// Goes from A minor through F to E major, an octave below the listed notes, and stops there
    /// without returning home, which leaves it unresolved. A low A drones beneath. The hit and the
    /// noise at 1.2 s mark the third chord, which starts at 2 * 0.6 s.
    /// </summary>
    private static float[] Lament(RandomSource g, int r)
    {
        var b = Buffer(3f, r);
        int[][] chords = [[57, 60, 64], [53, 57, 60], [52, 56, 59]];
        for (var c = 0; c < chords.Length; c++)
        {
            foreach (var n in chords[c])
            {
                Brass(b, r, c * 0.6f, c == 2 ? 2.3f : 0.62f, n - 12, 0.28f, cutoff: 1400f);
            }
        }

        Tone(b, r, 0f, 2.9f, MidiToHz(33), new Envelope(0.2f, 1.2f, 0.3f, 0.6f), 0.6f, Waveform.Triangle);
        Tone(b, r, 1.2f, 1.4f, 70f, Envelope.Hit(0.5f, 0.004f), 0.5f, freqEnd: 62f);
        Noise(b, r, g, 1.2f, 1.6f, new Envelope(0.3f, 0.6f), 0.05f, lowpass: 600f);
        return Finish(b, r, 0.75f);
    }

    /// <summary>A brass-like note: two slightly detuned saws through a low pass that opens with the attack.</summary>
    private static void Brass(float[] b, int r, float t, float length, int note, float gain, float cutoff = 3200f)
    {
        var f = MidiToHz(note);
        // The last value is capped at 0.25 s and shrinks for short notes, so a 0.26 s chord note
        // gets 0.104 s and still has time to sound.
        var env = new Envelope(0.03f, 0.25f, 0.6f, Math.Min(0.25f, length * 0.4f));
        // The two saws sit 0.3% above and below the note, so at 440 Hz they beat about 2.6 times a
        // second, which thickens the tone. Vibrato on one of them and a different starting phase
        // on the other keep them from moving in step.
        Tone(b, r, t, length, f * 1.003f, env, gain, Waveform.Saw, lowpass: cutoff, vibratoRate: 5f, vibratoDepth: 0.06f);
        Tone(b, r, t, length, f * 0.997f, env, gain, Waveform.Saw, lowpass: cutoff * 0.8f, phase: 0.37f);
    }

    /// <summary>Brings a finished effect to a common peak and closes its ends so it never clicks.</summary>
    private static float[] Finish(float[] b, int r, float peak)
    {
        // Fades first, then normalises, so the peak is measured on what is left after the fade.
        // Both work in place, and the same array is returned.
        ClipSynth.Fade(b, r, 0.0005f, 0.01f);
        ClipSynth.Normalize(b, peak);
        return b;
    }
}
