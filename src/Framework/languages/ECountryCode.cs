namespace KZ;

/// <summary>The player's language, named by a country; stored as its int under "languages_save_key".</summary>
public enum ECountryCode
{
    NONE = 0,
    RU = 1,
    PH = 2,
    KR = 3,
    MY = 4,
    BR = 5,
    JP = 6,
    TH = 7,
    AR = 8,
    MX = 9,
    CO = 10,
    ID = 11,
    VN = 12,
    ZH = 13,
    IN = 14,
    EN = 15,
    TR = 16,
}
