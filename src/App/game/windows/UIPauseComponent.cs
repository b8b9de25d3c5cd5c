/*
 * Runs the settings window: Awake finds the controls by name and wires their taps, then Start
 * shows the current settings. The sound and vibration handlers change the stored state first and
 * then redraw their switch from it, so the window keeps no copy that could drift. Choosing a
 * language goes through LanguagesTool and ends with an event for the rest of the game.
 */
using Bubbles.Engine;

namespace KZ;

/// <summary>The pause window: sound, vibration, the language and the privacy-policy link. It does not pause the board.</summary>
public sealed class UIPauseComponent : UI
{
    public static UIPauseComponent? Instance;

    public GameObject? CloseBtn;
    public GameObject? AgainBtn;
    public GameObject? ContinueBtn;
    public Dropdown? dropdown;
    public GameObject? HomeBtn;
    public GameObject? SoundBtn;
    public GameObject? Sound;
    public GameObject? VibrationBtn;
    public GameObject? Vibration;

    /// <summary>The drop-down's entries, in order.</summary>
    public readonly string[] languagesTips = ["EN", "ID", "BR", "TH", "TR", "MY", "PH", "VN", "RU", "JP", "ES", "IN", "KR"];

    /// <summary>The language code of each entry; "ES" picks the code whose texts are the Spanish ones.</summary>
    public readonly int[] indexs =
    [
        (int)ECountryCode.EN, (int)ECountryCode.ID, (int)ECountryCode.BR, (int)ECountryCode.TH, (int)ECountryCode.TR,
        (int)ECountryCode.MY, (int)ECountryCode.PH, (int)ECountryCode.VN, (int)ECountryCode.RU, (int)ECountryCode.JP,
        (int)ECountryCode.AR, (int)ECountryCode.IN, (int)ECountryCode.KR,
    ];

    protected override void Awake()
    {
        Instance = this;
        var refs = GetComponent<ObjectRefs>();
        CloseBtn = refs?.GetObject("CloseBtn");
        AgainBtn = refs?.GetObject("AgainBtn");
        ContinueBtn = refs?.GetObject("ContinueBtn");
        dropdown = ContinueBtn?.GetComponent<Dropdown>();
        HomeBtn = refs?.GetObject("HomeBtn");
        SoundBtn = refs?.GetObject("SoundBtn");
        // This is the "off" face, not the whole switch, so it is active when sound is off.
        Sound = SoundBtn?.transform.Find("False")?.gameObject;
        VibrationBtn = refs?.GetObject("VibrationBtn");
        Vibration = VibrationBtn?.transform.Find("False")?.gameObject;

        var taps = PointerEventComponent.Instance;
        if (taps is null)
        {
            Log.Error("pause window: no tap wiring component; its buttons do nothing");
            return;
        }
        taps.AddClickTrigger(CloseBtn, CloseBtnClickEvent, true);
        taps.AddClickTrigger(AgainBtn, CloseBtnClickEvent, true);
        taps.AddClickTrigger(HomeBtn, HomeBtnClickEvent, true);
        taps.AddClickTrigger(SoundBtn, SoundBtnClickEvent, true);
        taps.AddClickTrigger(VibrationBtn, VibrationBtnClickEvent, true);
    }

    protected override void Start()
    {
        SetUpDropdown();
        SetSound();
        SetVibration();
    }

    protected override void OnDestroy()
    {
        // If a newer window has already taken Instance, destroying the older one must not clear
        // it.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    void SetUpDropdown()
    {
        if (dropdown is null)
        {
            Log.Error("pause window: no language drop-down on ContinueBtn");
            return;
        }
        dropdown.ClearOptions();
        dropdown.AddOptions(languagesTips);
        // The first entry of the stored code; a code of no entry leaves the template's selection.
        var entry = Array.IndexOf(indexs, Settings.GetInt(LanguagesTool.LanguagesKey, 0));
        // IndexOf gives -1 for an unknown code, which is not a valid selection.
        if (entry >= 0) dropdown.SetValueWithoutNotify(entry);
        // Attached only now, so the initial selection changes no language.
        dropdown.onValueChanged.AddListener(OnLanguageChosen);
    }

    void OnLanguageChosen(int entry)
    {
        if (entry < 0 || entry >= indexs.Length) return;
        // The two arrays are matched by position, so they must be extended and reordered together:
        // entry 10 shows "ES" and yields the AR code.
        var code = indexs[entry];
        // Code 0 stands for no fixed language, so the device's current one is applied instead.
        if (code != 0) LanguagesTool.Ins.ChangeLanguages(code);
        else LanguagesTool.Ins.ChangeLanguages(DeviceLanguage.Current(), save: true);
        // Keeps the chosen code, so a choice of 0 is stored here as 0 and not as the device
        // language it resolved to.
        Data.LanguagesToolKey = code;
        // Dispatched last, so listeners run after the language has changed.
        EventCenter.Dispatch(EventName.Language);
    }

    public void CloseBtnClickEvent() => Remove();

    public void HomeBtnClickEvent() => PrivacyPolicy.Open();

    /// <summary>Flips the effects and the music each from its own state (they can end up opposite).</summary>
    public void SoundBtnClickEvent()
    {
        var sound = SoundComponent.Instance;
        if (sound is null)
        {
            Log.Error("pause window: no sound component");
            return;
        }
        sound.IsOpenSe = !sound.IsOpenSe;
        sound.IsOpenBGM = !sound.IsOpenBGM;
        SetSound();
    }

    public void SetSound()
    {
        // The switch follows the effects alone. With effects on and music off, one tap turns
        // effects off and music on, and the "off" face appears. Without a sound component the face
        // stays hidden.
        if (Sound) Sound!.SetActive(SoundComponent.Instance is { IsOpenSe: false });
    }

    public void VibrationBtnClickEvent()
    {
        // Any value other than 1 becomes 1, so a tap leaves only 0 or 1 behind.
        Data.Vibration = Data.Vibration == 1 ? 0 : 1;
        SetVibration();
    }

    public void SetVibration()
    {
        if (Vibration) Vibration!.SetActive(Data.Vibration == 0);
    }
}
