namespace Engine.Tweening;

/// <summary>The standard named easing functions. A tween that sets none uses <see cref="OutQuad"/>.</summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,

    /// <summary>Sine: starts slowly.</summary>
    InSine,

    /// <summary>Sine: ends slowly.</summary>
    OutSine,

    /// <summary>Sine: starts and ends slowly.</summary>
    InOutSine,

    /// <summary>Square of time: starts slowly.</summary>
    InQuad,

    /// <summary>Square of time: ends slowly.</summary>
    OutQuad,

    /// <summary>Square of time: starts and ends slowly.</summary>
    InOutQuad,

    /// <summary>Cube of time: starts slowly.</summary>
    InCubic,

    /// <summary>Cube of time: ends slowly.</summary>
    OutCubic,

    /// <summary>Cube of time: starts and ends slowly.</summary>
    InOutCubic,

    /// <summary>Fourth power: starts slowly.</summary>
    InQuart,

    /// <summary>Fourth power: ends slowly.</summary>
    OutQuart,

    /// <summary>Fourth power: starts and ends slowly.</summary>
    InOutQuart,

    /// <summary>Fifth power: starts slowly.</summary>
    InQuint,

    /// <summary>Fifth power: ends slowly.</summary>
    OutQuint,

    /// <summary>Fifth power: starts and ends slowly.</summary>
    InOutQuint,

    /// <summary>Exponential: starts very slowly.</summary>
    InExpo,

    /// <summary>Exponential: ends very slowly.</summary>
    OutExpo,

    /// <summary>Exponential: starts and ends very slowly.</summary>
    InOutExpo,

    /// <summary>Quarter circle: starts slowly.</summary>
    InCirc,

    /// <summary>Quarter circle: ends slowly.</summary>
    OutCirc,

    /// <summary>Quarter circle: starts and ends slowly.</summary>
    InOutCirc,

    /// <summary>Pulls back below the start before going.</summary>
    InBack,

    /// <summary>Overshoots the end and settles back.</summary>
    OutBack,

    /// <summary>Pulls back at the start and overshoots the end.</summary>
    InOutBack,

    /// <summary>Winds up in growing swings before going.</summary>
    InElastic,

    /// <summary>Springs past the end in fading swings.</summary>
    OutElastic,

    /// <summary>Swings at both ends.</summary>
    InOutElastic,

    /// <summary>Bounces off the start before going.</summary>
    InBounce,

    /// <summary>Lands on the end in falling bounces.</summary>
    OutBounce,

    /// <summary>Bounces at both ends.</summary>
    InOutBounce,
}
