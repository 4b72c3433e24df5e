namespace CommonWorkFlow;

/// <summary>Screen classes by shape and height.</summary>
public enum ResolutionType
{
    Screen_Notscale = 0,
    Screen_Large = 1,
    Screen_Small = 2,
    Screen_Large_Ipad = 3,
    Screen_Small_Ipad = 4,
    Screen_Large_IphoneX = 5,
}

/// <summary>Classifies the window's real size in pixels (<see cref="ScreenInfo.Pixels"/>); nothing in the game consults it yet.</summary>
public static class DeviceUtil
{
    /// <summary>Tall screens (height over width at least 1.34) are small below 1335 pixels high; squarer ones are tablets above 1024.</summary>
    public static ResolutionType ScreenType()
    {
        var (width, height) = Size();
        var ratio = (float)height / width;
        if (ratio >= 1.34f) return height < 1335 ? ResolutionType.Screen_Small : ResolutionType.Screen_Large;
        return height <= 1024 ? ResolutionType.Screen_Large_IphoneX : ResolutionType.Screen_Large_Ipad;
    }

    /// <summary>Whether the UI is laid out for the 1136 × 640 family.</summary>
    public static bool UIResolutionType1136X640()
    {
        var (width, height) = Size();
        if (width % 1136 == 0 && height % 640 == 0) return true;
        if (width % 1024 == 0 && height % 768 == 0) return false;
        return ScreenType() is ResolutionType.Screen_Large or ResolutionType.Screen_Small;
    }

    /// <summary>Whether the UI is laid out for the 768-wide tablet family.</summary>
    public static bool UIResolutionType768() => ScreenType() switch
    {
        ResolutionType.Screen_Large_Ipad or ResolutionType.Screen_Small_Ipad => true,
        ResolutionType.Screen_Notscale => Size().Height >= 768,
        _ => false,
    };

    private static (int Width, int Height) Size() => ((int)ScreenInfo.Pixels.X, (int)ScreenInfo.Pixels.Y);
}
