namespace Stallkeeper.Game;

/// <summary>How a finish panel brings its pictures in.</summary>
public enum FinishImageType
{
    /// <summary>The first picture slams in.</summary>
    set1 = 0,

    /// <summary>Both pictures slam in a quarter second apart, then the background grows.</summary>
    set2 = 1,

    /// <summary>Nothing moves.</summary>
    set3 = 2,
}
