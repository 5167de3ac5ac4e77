namespace Holdline.Game.Ads;

/// <summary>When the mediator's own lifecycle initialises a network.</summary>
public enum InitializeAdSOn
{
    /// <summary>Never by the lifecycle; only when an ad is asked for.</summary>
    None = 0,

    /// <summary>At the mediator's creation.</summary>
    Awak = 1,

    /// <summary>Before the mediator's first frame.</summary>
    Start = 2,

    /// <summary>On every activation of the mediator.</summary>
    OnActivation = 3,
}
