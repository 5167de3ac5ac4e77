/*
 * Drives the interface, audio and animation systems of one runtime with a scripted, repeatable
 * load and reports the mean time and bytes of a frame. Run first builds a canvas of controls, a
 * set of looping sources, a listener and a set of animators. Its local Frame function then feeds
 * input, sounds and triggers chosen from the frame number alone and advances the runtime. An
 * unmeasured stretch comes first, and the measured loop carries on from the same frame number. The
 * first argument can switch the interface off for the measured part or add a separate timing of
 * layout.
 */
using Holdline.Game.Content;
using System.Diagnostics;
using System.Numerics;
using Holdline.Platform.Animation;
using Holdline.Platform.Audio;
using Holdline.Platform.Core;
using Holdline.Platform.Input;
using Holdline.Platform.Ui;

namespace Holdline.Bench;

/// <summary>
/// Steady-frame cost and allocation of the audio, interface and animation models together: a menu of buttons
/// and a slider under a moving, clicking pointer with focus moves, sources playing loops and one-shots, and
/// animators with states and procedural motion.
/// </summary>
public sealed class ModelFrameBench : IBenchmark
{
    public string Name => "models";

    public string Description => "steady-frame time and allocation of the audio, interface and animation models";

    private sealed class Pointer : IInputSource
    {
        public Vector2 PointerPosition { get; set; }

        /// <summary>
        /// Empty because Frame sets the position and sends presses and releases to the input system
        /// itself.
        /// </summary>
        public void Poll(InputSystem input)
        {
        }
    }

    public int Run(string[] args)
    {
        using var runtime = new Runtime(new RuntimeOptions { LogToConsole = false });
        var pointer = new Pointer();
        GameComposition.Compose(runtime, pointer, withClips: false);
        var input = runtime.Require<InputSystem>();
        var ui = runtime.Require<UiSystem>();
        var clip = new AudioClip("c", new float[4410], 44100);
        var loop = new AudioClip("l", new float[44100], 44100);

        var canvas = new SceneObject("Canvas");
        canvas.Add(new Canvas());
        // Shared by every button's listener and printed at the end, as a sign that the scripted
        // pointer really hits buttons; it includes clicks from the warm-up.
        var clicks = 0;
        for (var i = 0; i < 40; i++)
        {
            var b = new Button();
            b.Anchor(0f, 1f);
            // Five columns and eight rows. Button 7 is column 2, row 1, so it sits at x 540, y
            // -140.
            b.Position = new Vector2(100f + ((i % 5) * 220f), -60f - ((i / 5) * 80f));
            b.Size = new Vector2(200f, 60f);
            b.AddListener(() => clicks++);
            var o = new SceneObject("b" + i);
            o.Add(b);
            o.AddChild(new SceneObject("label")).Add(new Text { Value = "Button" });
            canvas.AddChild(o);
        }

        var slider = new Slider();
        canvas.AddChild(new SceneObject("slider")).Add(slider);
        runtime.Attach(canvas);

        var sources = new List<AudioSource>();
        for (var i = 0; i < 50; i++)
        {
            var s = new AudioSource { Clip = loop, Loop = true, SpatialBlend = 1f };
            var o = new SceneObject("s" + i, new Vector3(i, 0f, 0f));
            o.Add(s);
            runtime.Attach(o);
            s.Play();
            sources.Add(s);
        }

        var listener = new SceneObject("camera");
        listener.Add(new AudioListenerAnchor());
        runtime.Attach(listener);

        var animators = new List<Animator>();
        for (var i = 0; i < 30; i++)
        {
            var a = new Animator();
            a.AddState("Idle", 1f, loop: true);
            a.AddState("Hit", 0.3f);
            a.AddTransition(null, "Hit").WhenTrigger("hit");
            a.AddTransition("Hit", "Idle").AfterExitTime();
            var m = new ProceduralMotion { BobParameter = "speed", BobGateParameter = "grounded" };
            m.KickOnTrigger("shoot", new Vector3(0f, 0f, 0.03f), new Vector3(-3f, 0f, 0f));
            var o = new SceneObject("a" + i);
            o.Add(a);
            o.Add(m);
            runtime.Attach(o);
            a.SetBool("grounded", true);
            animators.Add(a);
        }

        void Frame(int f)
        {
            // Sweeps x over 100 to 1199 and y over 60 to 659, wrapping at different times so the
            // path crosses many buttons. Frame 200 gives x 400 and y 60.
            pointer.PointerPosition = new Vector2(100f + (f * 7 % 1100), 60f + (f * 3 % 600));
            // A press every 20 frames, released two frames later, so the pointer has usually moved
            // 14 across and 6 up or down the scale between the two.
            if (f % 20 == 0)
            {
                input.Press(InputNames.Pointer);
            }
            else if (f % 20 == 2)
            {
                input.Release(InputNames.Pointer);
            }

            if (f % 30 == 0)
            {
                input.Press(InputNames.NavigateDown);
            }
            else if (f % 30 == 1)
            {
                input.Release(InputNames.NavigateDown);
            }

            // The sources take turns, so each of the 50 gets a one-shot every 50 frames on top of
            // its loop.
            sources[f % sources.Count].PlayOneShot(clip, 0.5f);
            var a = animators[f % animators.Count];
            // An animator's turn comes every 30 frames, so its target speed alternates between 4
            // and 0 from one turn to the next.
            a.SetFloat("speed", f % 60 < 30 ? 4f : 0f, 2f, 0.1f);
            // With 30 animators, an even number, the frame's parity equals the index's parity:
            // even animators only ever get "hit" and exercise the states, odd ones only "shoot"
            // and exercise the kick. An odd animator count would mix the two.
            a.SetTrigger(f % 2 == 0 ? "hit" : "shoot");
            runtime.RunFrame(1f / 60f);
        }

        for (var f = 0; f < 300; f++)
        {
            Frame(f);
        }

        // Set after the warm-up, so a run with --no-ui has the same objects and history as a full
        // run, and comparing the two gives the interface's share.
        ui.Enabled = args.Length == 0 || args[0] != "--no-ui";
        const int frames = 3000;
        var before = GC.GetTotalAllocatedBytes(true);
        var watch = Stopwatch.StartNew();
        for (var f = 300; f < 300 + frames; f++)
        {
            Frame(f);
        }

        watch.Stop();
        var allocated = GC.GetTotalAllocatedBytes(true) - before;
        // Kept now because the layout timing below restarts the same stopwatch, and models_us is
        // printed after it.
        var frameUs = watch.Elapsed.TotalMicroseconds / frames;
        Console.WriteLine($"{frames} frames: {watch.Elapsed.TotalMicroseconds / frames:F1} µs a frame, {allocated / (double)frames:F1} bytes allocated a frame ({clicks} clicks, focus on {ui.Focused?.Name ?? "nothing"})");
        if (args.Length > 0 && args[0] == "--layout")
        {
            var list = new List<UiElement>();
            watch.Restart();
            for (var i = 0; i < 1000; i++)
            {
                list.Clear();
                ui.CollectDrawOrder(list);
            }

            Console.WriteLine($"layout of {list.Count} elements: {watch.Elapsed.TotalMicroseconds / 1000:F1} µs");
            watch.Restart();
            for (var i = 0; i < 1000; i++)
            {
                foreach (var e in list)
                {
                    // Repeats placement alone over the list left by the last collection; both
                    // layout figures are per pass over all elements, not per element.
                    UiLayout.Place(e, runtime.ScreenSize);
                }
            }

            Console.WriteLine($"Place alone: {watch.Elapsed.TotalMicroseconds / 1000:F1} µs");
        }

        Results.Print("models_us", frameUs, "us");
        Results.Print("models_bytes_per_frame", allocated / (double)frames, "B");
        return 0;
    }
}
