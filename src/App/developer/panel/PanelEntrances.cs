using System.Numerics;
using Bubbles.Engine;
using KZ.ZUZEDExtends;

namespace KZ.ZUZED;

/// <summary>
/// The entrance buttons on the integration panel: the features' home entrances, dressed as on the home screen, and
/// the playable-ad button, in a grid that packs the ones their switches show. Each is handed to the panel field
/// that refreshes it; an entrance the panel has no field for is not kept.
/// </summary>
static class PanelEntrances
{
    public const int Columns = 6;
    static readonly Vector2 FaceSize = new(96, 80);
    // Room between two faces for the badges and tags some entrances hang over their edges.
    static readonly Vector2 Spacing = new(22, 38);

    /// <summary>Builds the grid with its top at <paramref name="top"/> and returns its height.</summary>
    public static float Build(Transform root, ADController panel, float top)
    {
        var area = UIFactory.CreateRect(root, "Entrances", new Vector2(Columns * FaceSize.X + (Columns - 1) * Spacing.X, 0), new Vector2(0, top));
        area.Pivot = new Vector2(0.5f, 1);
        var grid = area.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = FaceSize;
        grid.spacing = Spacing;
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = Columns;
        grid.childAlignment = TextAnchor.UpperCenter;

        var kept = 0;
        foreach (var entrance in SdkFeatures.Entrances.OrderBy(e => e.Order))
        {
            entrance.Prepare?.Invoke();
            var face = Face(area, entrance.Name, entrance.Label, entrance.Icon, entrance.Button);
            entrance.Dress(face, FaceSize);
            if (Take(panel, face)) kept++;
            else EngineObject.Destroy(face);
        }
        panel.playableAdEntrance = Playable(area);
        kept++;

        var rows = (kept + Columns - 1) / Columns;
        var height = rows * (FaceSize.Y + Spacing.Y) - Spacing.Y;
        area.SizeDelta = new Vector2(area.SizeDelta.X, height);
        return height;
    }

    /// <summary>Hands the face's entrance to its panel field; false when the panel keeps no such entrance.</summary>
    static bool Take(ADController panel, GameObject face)
    {
        switch (face.GetComponent<IHomeEntrance>())
        {
            case QFEntrance e: panel.entrances.Add(e); break;
            case QFExtendsEntrance e: panel.extendsEntrances.Add(e); break;
            case QFNewcomerWelfareEntrance e: panel.NewcomerWelfareEntrance = e; break;
            case QFChristmasTaskEntrance e: panel.ChristmasTaskEntrance = e; break;
            case QFEBonusPoolEntrance e: panel.BonusPoolEntrance = e; break;
            case QFDailyBonusEntrance e: panel.DailyBonusEntrance = e; break;
            case QFOldInvitedEntrance e: panel.OldInvitedEntrance = e; break;
            case QFCreditCardEntrance e: panel.creditCardEntrance = e; break;
            case QFOnlineShopEntrance e: panel.onlineShopEntrance = e; break;
            default: return false;
        }
        return true;
    }

    /// <summary>The playable-ad button with the hand that points at it when it has gone untapped a while.</summary>
    static QFPlayableAdEntrance Playable(RectTransform area)
    {
        var face = Face(area, "PlayableAdBtn", "SdkPlayable", "Texture/Bubble_L/bubble4", "btn_red");
        var entrance = face.AddComponent<QFPlayableAdEntrance>();
        entrance.btn = face.GetComponent<Button>();
        var hand = SdkStyle.Picture(face.transform, "tipsHand", "Texture/Game/hand", Color.white, new Vector2(64, 64), new Vector2(34, -62));
        hand.gameObject.AddComponent<HintHand>();
        hand.gameObject.SetActive(false);
        entrance.hand = hand.gameObject;
        return entrance;
    }

    /// <summary>
    /// A home entrance's face: its button sprite, icon and label, hidden until its entrance shows it. The button is
    /// there before the entrance is added, so an entrance that listens to its own button finds it; hidden, the
    /// entrance wakes only when first shown, with every field its dressing set.
    /// </summary>
    static GameObject Face(RectTransform area, string name, string labelKey, string icon, string sprite)
    {
        var face = SdkStyle.Picture(area, name, "Texture/UI/" + sprite, SdkStyle.PrimaryColor, FaceSize, raycastTarget: true);
        face.gameObject.AddComponent<Button>().targetGraphic = face;
        SdkStyle.Picture(face.transform, "Icon", icon, SdkStyle.GoldColor, new Vector2(44, 44), new Vector2(0, 11));
        var label = SdkStyle.Label(face.transform, "Text", "", 20, SdkStyle.TextLight, size: new Vector2(FaceSize.X - 8, 26), position: new Vector2(0, -23));
        label.fontStyle = FontStyle.Bold;
        SdkStyle.Keyed(SdkStyle.FitToBox(label), labelKey);
        face.gameObject.SetActive(false);
        return face.gameObject;
    }
}
