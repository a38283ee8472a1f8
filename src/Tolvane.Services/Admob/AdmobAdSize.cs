namespace Tolvane.Services;

/// <summary>An AdMob view size in density-independent pixels.</summary>
public readonly record struct AdmobAdSize(int Width, int Height)
{
    /// <summary>The standard banner, 320 × 50.</summary>
    public static AdmobAdSize Banner => new(320, 50);

    /// <summary>The medium rectangle, 300 × 250.</summary>
    public static AdmobAdSize MediumRectangle => new(300, 250);
}
