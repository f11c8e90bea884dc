namespace Stallkeeper.Platform;

/// <summary>Scene-wide look: ambient light, linear distance fog and the background colour.</summary>
public sealed class RenderSettingsData
{
    public static readonly Color DefaultAmbient = new(0.46f, 0.49f, 0.58f);
    public static readonly Color DefaultBackground = new(0.56f, 0.76f, 0.95f);
    public static readonly Color DefaultFog = new(0.82f, 0.90f, 0.97f);

    public Color AmbientColor { get; set; } = DefaultAmbient;

    public bool Fog { get; set; } = true;

    public Color FogColor { get; set; } = DefaultFog;

    /// <summary>Distance from the camera where fog begins.</summary>
    public float FogStart { get; set; } = 40f;

    /// <summary>Distance from the camera where fog hides everything.</summary>
    public float FogEnd { get; set; } = 120f;

    /// <summary>Sky colour overhead; the window host fades it to the fog colour at the horizon.</summary>
    public Color BackgroundColor { get; set; } = DefaultBackground;

    /// <summary>Back to the defaults (a new scene starts from them).</summary>
    public void Reset()
    {
        AmbientColor = DefaultAmbient;
        Fog = true;
        FogColor = DefaultFog;
        FogStart = 40f;
        FogEnd = 120f;
        BackgroundColor = DefaultBackground;
    }
}

/// <summary>The running scene's look for game code; reset to the defaults when a scene unloads.</summary>
public static class RenderSettings
{
    private static RenderSettingsData Data => Engine.Current.GetSystem<RenderWorld>().Settings;

    public static Color AmbientColor
    {
        get => Data.AmbientColor;
        set => Data.AmbientColor = value;
    }

    public static bool Fog
    {
        get => Data.Fog;
        set => Data.Fog = value;
    }

    public static Color FogColor
    {
        get => Data.FogColor;
        set => Data.FogColor = value;
    }

    public static float FogStartDistance
    {
        get => Data.FogStart;
        set => Data.FogStart = value;
    }

    public static float FogEndDistance
    {
        get => Data.FogEnd;
        set => Data.FogEnd = value;
    }

    public static Color BackgroundColor
    {
        get => Data.BackgroundColor;
        set => Data.BackgroundColor = value;
    }
}
