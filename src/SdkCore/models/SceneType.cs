namespace KZ.ZUZED;

/// <summary>The SDK's own reward pages.</summary>
public enum SceneType
{
    None = 0,
    FloatBox = 1,
    BubbleBox = 2,
    PopupBox = 3,
    OfflineBox = 4,
    SignIn = 5,
    Slot = 6,
    Turntable = 7,
    ScratchCard = 8,
    Toast = 9,
    Settlement = 10,
    Balance = 11,
    Log = 12,
    AdLoad = 13,
    AdLimit = 14,
    LevelBox = 15,
}

/// <summary>Reward scenes by the names that key their built-in pacing.</summary>
public enum GameCode
{
    None = 0,
    Checkin = 1,
    LuckyWheel = 2,
    LuckyScratch = 3,
    Slot = 4,
    Openbox__offline = 5,
    Openbox__bubble = 6,
    Openbox__popup = 7,
    Openbox__float = 8,
    Balance = 9,
    Achievement = 10,
}
