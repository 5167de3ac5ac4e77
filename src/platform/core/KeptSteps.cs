using System.Collections;

namespace Holdline.Platform.Core;

/// <summary>
/// A routine's steps written out by hand, so that running it again makes nothing new: one object per owner,
/// rewound before each run, where an iterator method would make a new object every time. A step sets what the
/// routine waits for in <see cref="Current"/> and returns whether the routine goes on.
/// </summary>
public abstract class KeptSteps : IEnumerator
{
    private int _step;

    public object? Current { get; protected set; }

    /// <summary>Back to the first step, for the next run.</summary>
    public KeptSteps Rewound()
    {
        _step = 0;
        Current = null;
        return this;
    }

    public bool MoveNext() => Step(_step++);

    public void Reset() => Rewound();

    /// <summary>Runs step <paramref name="number"/> (from 0); false ends the routine.</summary>
    protected abstract bool Step(int number);

    /// <summary>The next resume runs step <paramref name="number"/> (a step that must wait for its turn runs again).</summary>
    protected void Next(int number) => _step = number;
}
