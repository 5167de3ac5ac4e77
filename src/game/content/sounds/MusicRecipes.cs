/*
 * Renders the game's music loops from note tables. AddTo pairs each clip name with a composing
 * method, which makes a Bed for its tempo and bar count, walks the bars placing notes and drums by
 * beat, and returns the result of Finish. The Bed mixes everything into one buffer through Tone
 * and Noise, with T turning beats into seconds. Notes are MIDI numbers, where 69 is 440 Hz. Finish
 * has to come last, because it shapes and scales the whole mix.
 */
using Holdline.Platform.Core;
using Holdline.Platform.Audio;
using static Holdline.Platform.Audio.ClipSynth;

namespace Holdline.Game.Content.Sounds;

/// <summary>
/// The music beds: short chord progressions with bass, pads, a figure on top and drums, each a whole number
/// of bars rendered with wrap-around so the loop joins without a seam.
/// </summary>
internal static class MusicRecipes
{
    public static void AddTo(List<ClipRecipe> list)
    {
        // One rate serves all the beds. Hats are high-passed at 6500 Hz, so a rate of 13000 or
        // less could not carry them at all.
        const int R = LowSampleRate;
        list.Add(new(ClipNames.MusicMenu, R, Menu));
        list.Add(new(ClipNames.MusicSelection, R, Selection));
        list.Add(new(ClipNames.Variant(ClipNames.MusicMission, 1), R, MissionDrive));
        list.Add(new(ClipNames.Variant(ClipNames.MusicMission, 2), R, MissionPush));
        list.Add(new(ClipNames.Variant(ClipNames.MusicMission, 3), R, MissionHeavy));
        list.Add(new(ClipNames.MusicCutscene, R, Cutscene));
    }

    // A minor, calm: pads, a soft arpeggio, a light pulse.
    private static float[] Menu(RandomSource g, int r)
    {
        var m = new Bed(r, g, bpm: 90f, bars: 4);
        // One chord per bar (A minor, F, C, G), voiced so that neighbours share at least one note.
        // The loop indexes chords and roots by bar, so both need an entry for each bar.
        int[][] chords = [[57, 60, 64], [53, 57, 60], [55, 60, 64], [55, 59, 62]];
        int[] roots = [45, 41, 48, 43];
        for (var bar = 0; bar < 4; bar++)
        {
            var at = bar * 4f;
            // The pad lasts 0.4 beats longer than the bar, so it overlaps the next chord, and the
            // last bar's pad overlaps the first.
            m.Pad(chords[bar], at, 4.4f, 0.11f, 1300f, attack: 0.5f);
            m.Bass(roots[bar], at, 2f, 0.3f, Waveform.Triangle, 500f);
            m.Bass(roots[bar], at + 2f, 2f, 0.26f, Waveform.Triangle, 500f);
            for (var i = 0; i < 8; i++)
            {
                // Three chord notes against eight steps: the octave jumps at step 4 while the
                // cycle carries on. Bar 0 plays 69, 72, 76, 69, then 84, 88, 81, 84.
                var note = chords[bar][i % 3] + (i >= 4 ? 24 : 12);
                m.Pluck(note, at + (i * 0.5f), 0.45f, 0.07f, Waveform.Triangle);
            }

            m.Kick(at, 0.5f);
            m.Kick(at + 2f, 0.4f);
            m.Snare(at + 1f, 0.15f);
            m.Snare(at + 3f, 0.18f);
            for (var i = 0; i < 8; i++)
            {
                m.Hat(at + (i * 0.5f), i % 2 == 0 ? 0.06f : 0.035f, open: false);
            }
        }

        return m.Finish(0.8f);
    }

    // C major, bright: plucked sixteenths over a bouncing bass, for choosing levels and weapons.
    private static float[] Selection(RandomSource g, int r)
    {
        var m = new Bed(r, g, bpm: 110f, bars: 4);
        int[][] chords = [[60, 64, 67], [57, 60, 64], [57, 60, 65], [55, 59, 62]];
        int[] roots = [48, 45, 41, 43];
        // Indexes into a three-note chord, up and back down, so the four-step figure fits a beat
        // of sixteenths: 72, 76, 79, 76 in bar 0.
        int[] order = [0, 1, 2, 1];
        for (var bar = 0; bar < 4; bar++)
        {
            var at = bar * 4f;
            m.Pad(chords[bar], at, 4.2f, 0.06f, 1800f, attack: 0.2f);
            for (var i = 0; i < 8; i++)
            {
                // Even steps play the root and odd ones the octave above, which makes the bounce.
                m.Bass(roots[bar] + (i % 2 == 0 ? 0 : 12), at + (i * 0.5f), 0.45f, 0.3f, Waveform.Saw, 700f, pluck: true);
            }

            for (var i = 0; i < 16; i++)
            {
                m.Pluck(chords[bar][order[i % 4]] + 12, at + (i * 0.25f), 0.22f, 0.06f, Waveform.Square, cutoff: 2600f);
            }

            m.Kick(at, 0.6f);
            m.Kick(at + 2f, 0.55f);
            m.Snare(at + 1f, 0.35f);
            m.Snare(at + 3f, 0.35f);
            for (var i = 0; i < 8; i++)
            {
                m.Hat(at + (i * 0.5f), i % 2 == 1 ? 0.07f : 0.04f, open: false);
            }
        }

        return m.Finish(0.8f);
    }

    // E minor, four on the floor with driving eighth-note bass; a lead joins in the second half.
    private static float[] MissionDrive(RandomSource g, int r)
    {
        var m = new Bed(r, g, bpm: 128f, bars: 8);
        int[][] chords = [[64, 67, 71], [60, 64, 67], [62, 67, 71], [62, 66, 69]];
        int[] roots = [40, 36, 43, 38];
        int[] lead = [76, 79, 81, 79, 76, 74, 71, 74];
        for (var bar = 0; bar < 8; bar++)
        {
            var at = bar * 4f;
            // Four chords serve eight bars, so the progression runs twice and only the lead tells
            // the halves apart.
            var c = bar % 4;
            m.Pad(chords[c], at, 4.2f, 0.05f, 1500f, attack: 0.15f);
            for (var i = 0; i < 8; i++)
            {
                // Steps 3 and 7 are the eighths just before beats 2 and 4, counted from 0, so the
                // octave leap pushes into the next half bar.
                var up = i == 3 || i == 7 ? 12 : 0;
                m.Bass(roots[c] + up, at + (i * 0.5f), 0.42f, 0.34f, Waveform.Saw, 850f, pluck: true);
            }

            for (var beat = 0; beat < 4; beat++)
            {
                m.Kick(at + beat, 0.75f);
            }

            m.Snare(at + 1f, 0.45f);
            m.Snare(at + 3f, 0.45f);
            for (var i = 0; i < 16; i++)
            {
                // Step 10 is beat 2.5, the one hat of the bar left to ring.
                m.Hat(at + (i * 0.25f), i % 2 == 0 ? 0.07f : 0.035f, open: i == 10);
            }

            if (bar >= 4)
            {
                for (var i = 0; i < 8; i++)
                {
                    // Adding the bar number starts the figure one note later each time: bar 4
                    // begins at index 4 (76), bar 5 at index 5 (74). The modulo keeps the index
                    // inside the table.
                    m.Pluck(lead[(i + bar) % lead.Length], at + (i * 0.5f), 0.4f, 0.06f, Waveform.Square, cutoff: 2400f, decay: 0.2f);
                }
            }
        }

        // Placed on beat 0, so it marks each return of the loop. It lasts 2.2 seconds, about 4.7
        // beats here, and so rings into the second bar.
        m.Crash(0f, 0.25f);
        return m.Finish(0.82f);
    }

    // D minor, syncopated: off-beat stabs and a pushing bass, tom fills at the turnarounds.
    private static float[] MissionPush(RandomSource g, int r)
    {
        var m = new Bed(r, g, bpm: 140f, bars: 8);
        // Each of the eight bars has its own chord. The last is A major, whose 61 (C sharp) pulls
        // back to the D minor of bar 0.
        int[][] chords = [[62, 65, 69], [58, 62, 65], [60, 65, 69], [60, 64, 67], [62, 65, 69], [58, 62, 65], [60, 64, 67], [61, 64, 69]];
        int[] roots = [38, 34, 41, 36, 38, 34, 36, 33];
        // Gaps of 0.75, 0.75 and 0.5 beats, played twice, fill the four beats of a bar.
        float[] bassBeats = [0f, 0.75f, 1.5f, 2f, 2.75f, 3.5f];
        for (var bar = 0; bar < 8; bar++)
        {
            var at = bar * 4f;
            m.Pad(chords[bar], at, 4.1f, 0.045f, 1400f, attack: 0.1f);
            foreach (var b in bassBeats)
            {
                m.Bass(roots[bar], at + b, 0.3f, 0.36f, Waveform.Square, 700f, pluck: true);
            }

            foreach (var n in chords[bar])
            {
                // A stab sounds the whole chord at once for 0.18 beats, about 77 ms at this tempo.
                m.Pluck(n, at + 0.5f, 0.18f, 0.05f, Waveform.Square, cutoff: 2200f, decay: 0.06f);
                m.Pluck(n, at + 2.5f, 0.18f, 0.05f, Waveform.Square, cutoff: 2200f, decay: 0.06f);
            }

            m.Kick(at, 0.8f);
            m.Kick(at + 1.5f, 0.6f);
            m.Kick(at + 2f, 0.7f);
            m.Snare(at + 1f, 0.5f);
            m.Snare(at + 3f, 0.5f);
            for (var i = 0; i < 8; i++)
            {
                m.Hat(at + (i * 0.5f), 0.06f, open: i == 7);
            }

            // Bars 3 and 7 end each half with four sixteenth-note toms, falling in pitch and
            // growing louder over the last beat.
            if (bar % 4 == 3)
            {
                m.Tom(50, at + 3f, 0.4f);
                m.Tom(45, at + 3.25f, 0.4f);
                m.Tom(41, at + 3.5f, 0.45f);
                m.Tom(38, at + 3.75f, 0.5f);
            }
        }

        return m.Finish(0.82f);
    }

    // C minor, half time: heavy kick and snare, a low drone and pulsing bass.
    private static float[] MissionHeavy(RandomSource g, int r)
    {
        var m = new Bed(r, g, bpm: 120f, bars: 8);
        // The closing G major chord (59, 62, 67) leads back to C minor when the loop restarts.
        int[][] chords = [[60, 63, 67], [60, 63, 68], [58, 63, 67], [58, 62, 65], [60, 63, 67], [60, 63, 68], [58, 62, 65], [59, 62, 67]];
        int[] roots = [36, 32, 39, 34, 36, 32, 34, 31];
        for (var bar = 0; bar < 8; bar++)
        {
            var at = bar * 4f;
            m.Pad(chords[bar], at, 4.3f, 0.07f, 1100f, attack: 0.3f);
            // An octave under the bass: root 36 gives note 24, about 33 Hz.
            m.Drone(roots[bar] - 12, at, 4.2f, 0.15f);
            for (var i = 0; i < 8; i++)
            {
                m.Bass(roots[bar], at + (i * 0.5f), 0.4f, 0.3f, Waveform.Saw, 600f, pluck: true);
            }

            m.Kick(at, 0.9f);
            m.Kick(at + 2.5f, 0.7f);
            // The single snare of the bar, on beat 2 where the other beds have theirs on 1 and 3,
            // makes the half-time feel.
            m.Snare(at + 2f, 0.7f, big: true);
            for (var i = 0; i < 8; i++)
            {
                m.Hat(at + (i * 0.5f), i % 2 == 0 ? 0.05f : 0.08f, open: false);
            }
        }

        m.Crash(0f, 0.3f);
        return m.Finish(0.82f);
    }

    // D minor, slow: strings, timpani and a plain melody for the cut scenes.
    private static float[] Cutscene(RandomSource g, int r)
    {
        var m = new Bed(r, g, bpm: 72f, bars: 4);
        // The lowest note of each chord comes first, because the drone below takes its pitch from
        // index 0.
        int[][] chords = [[50, 57, 62, 65], [46, 53, 58, 62], [43, 50, 55, 58], [45, 52, 57, 61]];
        int[][] melody = [[69, 65], [70, 69], [67, 62], [64, 61]];
        for (var bar = 0; bar < 4; bar++)
        {
            var at = bar * 4f;
            m.Pad(chords[bar], at, 4.6f, 0.07f, 900f, attack: 1f, voices: 3);
            m.Drone(chords[bar][0] - 12, at, 4.3f, 0.14f);
            m.Lead(melody[bar][0], at, 2f, 0.12f);
            m.Lead(melody[bar][1], at + 2f, 2f, 0.11f);
            m.Timpani(38, at, 0.6f);
            // Two extra strokes on A, under the closing A major chord, lead back to the D stroke
            // that opens the loop.
            if (bar == 3)
            {
                m.Timpani(33, at + 3f, 0.4f);
                m.Timpani(33, at + 3.5f, 0.5f);
            }
        }

        return m.Finish(0.78f);
    }

    /// <summary>A loop being rendered: times are in beats; every note wraps around the end.</summary>
    private sealed class Bed
    {
        private readonly int _rate;
        /// <summary>
        /// Shared by all noise parts, so reordering the drum calls changes which random values each
        /// hit gets for the same seed.
        /// </summary>
        private readonly RandomSource _rng;
        private readonly float[] _buf;
        /// <summary>
        /// Seconds per beat, after rounding to whole samples.
        /// </summary>
        private readonly float _beat;

        public Bed(int rate, RandomSource rng, float bpm, int bars, int beatsPerBar = 4)
        {
            _rate = rate;
            _rng = rng;
            // A whole number of samples per beat keeps every bar, and the loop, exactly aligned.
            var beatSamples = (int)MathF.Round(rate * 60f / bpm);
            // Taken from the rounded count and not from bpm, so note times agree with the buffer
            // length. At a rate of 22050 and 128 bpm, for example, 10335.9 becomes 10336 samples,
            // and 8 bars of 4 beats take 330752.
            _beat = beatSamples / (float)rate;
            _buf = new float[beatSamples * beatsPerBar * bars];
        }

        private float T(float beat) => beat * _beat;

        public void Pad(int[] notes, float at, float beats, float gain, float cutoff, float attack, int voices = 2)
        {
            var length = T(beats);
            // The caps keep the fade in and the fade out within 70 percent of the note, so a short
            // pad still reaches full level.
            var env = new Envelope(MathF.Min(attack, length * 0.4f), 0f, 1f, MathF.Min(0.8f, length * 0.3f));
            foreach (var n in notes)
            {
                var f = MidiToHz(n);
                for (var v = 0; v < voices; v++)
                {
                    // Spreads the voices evenly around the true pitch: factors 0.9975 and 1.0025
                    // for two, or 0.995, 1 and 1.005 for three.
                    var detune = 1f + ((v - ((voices - 1) * 0.5f)) * 0.005f);
                    // Dividing the gain by the voice count keeps a thicker pad from being louder,
                    // and the phase offset keeps the voices from starting in step.
                    Tone(_buf, _rate, T(at), length, f * detune, env, gain / voices, Waveform.Saw, lowpass: cutoff, phase: v * 0.31f, wrap: true);
                }
            }
        }

        public void Bass(int note, float at, float beats, float gain, Waveform wave, float cutoff, bool pluck = false)
        {
            var length = T(beats);
            // A plucked note falls to 0.3 over half its length, so it stays punchy at any tempo; a
            // held one settles at 0.7.
            var env = pluck ? new Envelope(0.004f, length * 0.5f, 0.3f, 0.02f) : new Envelope(0.01f, 0.4f, 0.7f, 0.05f);
            var f = MidiToHz(note);
            Tone(_buf, _rate, T(at), length, f, env, gain, wave, lowpass: cutoff, wrap: true);
            // An unfiltered sine at half gain keeps the fundamental firm whatever the wave and
            // cutoff above.
            Tone(_buf, _rate, T(at), length, f, env, gain * 0.5f, Waveform.Sine, wrap: true);
        }

        public void Pluck(int note, float at, float beats, float gain, Waveform wave, float cutoff = 3000f, float decay = 0.15f)
        {
            var length = T(beats);
            // The decay is in seconds and does not follow the tempo; beats only limits how long
            // the note may ring.
            Tone(_buf, _rate, T(at), length, MidiToHz(note), Envelope.Hit(decay, 0.003f), gain, wave, lowpass: cutoff, wrap: true);
        }

        public void Lead(int note, float at, float beats, float gain)
        {
            var length = T(beats);
            var env = new Envelope(0.15f, 0.8f, 0.6f, 0.3f);
            var f = MidiToHz(note);
            Tone(_buf, _rate, T(at), length, f, env, gain, Waveform.Triangle, vibratoRate: 5f, vibratoDepth: 0.12f, wrap: true);
            // A quiet octave above brightens the triangle, with the same vibrato and envelope so
            // that the two blend into one voice.
            Tone(_buf, _rate, T(at), length, f * 2f, env, gain * 0.2f, Waveform.Sine, vibratoRate: 5f, vibratoDepth: 0.12f, wrap: true);
        }

        public void Drone(int note, float at, float beats, float gain) =>
            Tone(_buf, _rate, T(at), T(beats), MidiToHz(note), new Envelope(0.3f, 0f, 1f, 0.4f), gain, Waveform.Sine, wrap: true);

        public void Kick(float at, float gain)
        {
            // The fast drop from 140 to 42 Hz gives the thump, and the 10 ms noise burst after it
            // adds the click. Drum lengths are in seconds, so tempo does not alter them.
            Tone(_buf, _rate, T(at), 0.35f, 140f, Envelope.Hit(0.11f, 0.001f), gain, freqEnd: 42f, wrap: true);
            Noise(_buf, _rate, _rng, T(at), 0.01f, Envelope.Hit(0.002f, 0.0002f), gain * 0.25f, highpass: 2000f, wrap: true);
        }

        public void Snare(float at, float gain, bool big = false)
        {
            // A big snare only lengthens the noise; the tuned body below is the same for both.
            Noise(_buf, _rate, _rng, T(at), big ? 0.5f : 0.22f, Envelope.Hit(big ? 0.12f : 0.06f, 0.001f), gain * 0.7f, lowpass: 8000f, highpass: 400f, wrap: true);
            Tone(_buf, _rate, T(at), 0.12f, 200f, Envelope.Hit(0.04f, 0.001f), gain * 0.45f, freqEnd: 165f, wrap: true);
        }

        public void Hat(float at, float gain, bool open) =>
            Noise(_buf, _rate, _rng, T(at), open ? 0.3f : 0.05f, Envelope.Hit(open ? 0.09f : 0.012f, 0.0005f), gain, highpass: 6500f, wrap: true);

        public void Tom(int note, float at, float gain)
        {
            var f = MidiToHz(note);
            // Starts 1.4 times above the note and falls to it: note 50 goes from about 206 to 147
            // Hz.
            Tone(_buf, _rate, T(at), 0.3f, f * 1.4f, Envelope.Hit(0.09f, 0.001f), gain, freqEnd: f, wrap: true);
            Noise(_buf, _rate, _rng, T(at), 0.05f, Envelope.Hit(0.015f), gain * 0.2f, lowpass: 3000f, wrap: true);
        }

        public void Timpani(int note, float at, float gain)
        {
            var f = MidiToHz(note);
            Tone(_buf, _rate, T(at), 2f, f * 1.05f, Envelope.Hit(0.6f, 0.004f), gain, freqEnd: f, wrap: true);
            // A partial a fifth above the note dies away sooner than the main tone, leaving the
            // plain pitch to ring.
            Tone(_buf, _rate, T(at), 1.2f, f * 1.5f, Envelope.Hit(0.3f, 0.004f), gain * 0.3f, wrap: true);
            Noise(_buf, _rate, _rng, T(at), 0.4f, Envelope.Hit(0.12f, 0.002f), gain * 0.3f, lowpass: 400f, wrap: true);
        }

        public void Crash(float at, float gain) =>
            Noise(_buf, _rate, _rng, T(at), 2.2f, Envelope.Hit(0.7f, 0.002f), gain, highpass: 4000f, wrap: true);

        public float[] Finish(float peak)
        {
            // Clipping depends on level, so raising all the gains together makes the mix denser,
            // not louder. Normalising comes second because clipping would change the peak again.
            ClipSynth.SoftClip(_buf, 1.3f);
            ClipSynth.Normalize(_buf, peak);
            // Hands out the working buffer itself, so nothing may be added to the bed afterwards.
            return _buf;
        }
    }
}
