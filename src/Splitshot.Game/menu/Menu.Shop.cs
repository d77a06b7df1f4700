using System.Collections;
using System.Globalization;
using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

// The shop: background skins unlocked by achievements, cannons bought with gems, the shared alert, the news markers
// and the heart exchange.
public partial class Menu
{
    /// <summary>Name of the child image that outlines the selected skin or cannon.</summary>
    public const string OutlineName = "Outline";
    /// <summary>Prefix of the per-cannon purchase keys.</summary>
    public const string CannonBuyKey = "CannonBuy";
    /// <summary>Gems one heart costs in the exchange.</summary>
    public const int HeartPrice = 50;

    private const int SkinPage = 0, CannonPage = 1;

    /// <summary>Opens the shop on the page named by the pressed button, tinted with that button's colour.</summary>
    public void OpenShop(Button b)
    {
        // A name that is not a page opens nothing.
        if (b == null || !int.TryParse(b.Object.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int p)) return;
        if (p < 0 || p >= shopPanelDatas.Length) return;

        // The shop covers the settings panel: it does not stay open beneath.
        if (settingsViewState) SetSettingsView(false);
        shopPanel.Object.SetActive(true);
        colorFXData.Object.SetActive(true);
        shopPanel.Show(true);
        var tint = b.GetComponent<Image>()?.Color ?? Color.White;
        foreach (var g in shopColors) g.Color = tint;
        foreach (var page in shopPanelDatas) page.panel.SetActive(false);
        shopPanelDatas[p].panel.SetActive(true);
        foreach (var s in slideFXesData)
        {
            s.Show(true);
            s.GetComponent<ColorFX>()?.Show(true);
        }
        SetupShopPanelData();
        // The gem balance may have changed since the markers were placed.
        ChakeBackgroundSmallShake();
        colorFXData.Show(true);
    }

    public void CloseShop()
    {
        shopPanel.Show(false);
        foreach (var s in slideFXesData)
        {
            s.Show(false);
            s.GetComponent<ColorFX>()?.Show(false);
        }
        colorFXData.Show(false);
        ClearGemNeed();
        // The shop counts as open (the back key asks) until it has slid away; then it leaves the screen.
        if (shopPanel.Object.ActiveSelf) StartSequence(PutShopAway());
    }

    private IEnumerator PutShopAway()
    {
        yield return Wait.Until(() => !shopPanel.start || shopPanel.isShow);
        if (shopPanel.isShow) yield break;
        shopPanel.Object.SetActive(false);
        colorFXData.Object.SetActive(false);
    }

    /// <summary>Shows every skin's picture or unlock progress and every cannon's ownership and price; wires the choices.</summary>
    public void SetupShopPanelData()
    {
        var skins = Data.d.skins;
        var skinButtons = PageButtons(SkinPage);
        int selectedSkin = Data.skin;
        for (int j = 0; j < skins.Length && j < skinButtons.Length; j++)
        {
            var b = skinButtons[j];
            var s = skins[j];
            b.Object.SetActive(true);
            float v = GetSkinValue(s.skinOpenType);
            bool open = v >= s.value;
            if (open) ChildImage(b, 0)!.Sprite = s.icon;
            else ChildImage(b, 1)!.FillAmount = Share(v, s.value);
            b.Transform.GetChild(0).Object.SetActive(open);
            b.Transform.GetChild(1).Object.SetActive(!open);
            b.Transform.GetChild(2).Object.SetActive(!open);
            b.Object.Name = j.ToString(CultureInfo.InvariantCulture);
            if (j == selectedSkin) SetSelected(b, true);
            b.RemoveAllListeners();
            b.AddListener(() => ChooseSkin(b, open));
        }

        var templates = Manager.m.cannonTemplates ?? Array.Empty<ObjectTemplate>();
        var cannonButtons = PageButtons(CannonPage);
        int selectedCannon = Data.cannon;
        for (int i = 0; i < templates.Length && i < cannonButtons.Length; i++)
        {
            var c = cannonButtons[i];
            var k = templates[i].Get<Cannon>();
            c.Object.SetActive(true);
            var icon = ChildImage(c, 0)!;
            icon.Sprite = k.icon;
            bool owned = IsCannonOwned(i);
            var tag = c.Transform.GetChild(1).Object;
            tag.SetActive(!owned);
            tag.Transform.GetChild(0).Object.GetComponent<TextLabel>()!.Text = k.gem.ToString(CultureInfo.InvariantCulture);
            icon.Color = owned ? Color.White : cannonBuyColor;
            c.Object.Name = i.ToString(CultureInfo.InvariantCulture);
            if (i == selectedCannon) SetSelected(c, true);
            c.RemoveAllListeners();
            c.AddListener(() => ChooseCannon(c, k, owned));
        }
    }

    private Button[] PageButtons(int page) => page < shopPanelDatas.Length ? shopPanelDatas[page].buttons : Array.Empty<Button>();

    private static Image? ChildImage(Button b, int child) => b.Transform.GetChild(child).Object.GetComponent<Image>();

    /// <summary>Progress as a share of the threshold; a threshold of 0 or less is always complete.</summary>
    private static float Share(float v, int threshold) => threshold <= 0 ? 1 : v / threshold;

    /// <summary>Cannon 0 is always owned; any other once its key reads 1.</summary>
    public static bool IsCannonOwned(int i) => i == 0 || Data.Store.GetInt(CannonKey(i)) == 1;

    private static readonly List<string> skinKeys = new(), cannonKeys = new();

    /// <summary>The key of skin <paramref name="i"/>'s announcement state, built once per index.</summary>
    public static string SkinKey(int i) => IndexedKey(skinKeys, Data.BackgroundSkinKey, i);

    /// <summary>The key of cannon <paramref name="i"/>'s purchase, built once per index.</summary>
    public static string CannonKey(int i) => IndexedKey(cannonKeys, CannonBuyKey, i);

    private static string IndexedKey(List<string> keys, string prefix, int i)
    {
        if (i < 0) return prefix + i.ToString(CultureInfo.InvariantCulture);
        lock (keys)
        {
            while (keys.Count <= i) keys.Add(prefix + keys.Count.ToString(CultureInfo.InvariantCulture));
            return keys[i];
        }
    }

    /// <summary>Turns the outline and the pulse of a shop button on or off; a button let go returns to its resting size.</summary>
    private static void SetSelected(Button b, bool on)
    {
        if (b.Object.FindChild(OutlineName)?.GetComponent<Graphic>() is { } outline) outline.Enabled = on;
        if (b.GetComponent<UIScaleFX>() is not { } pulse) return;
        if (!on && pulse.Enabled && pulse.lastScale != Vector2.Zero) b.Transform.LocalScale = new Vector3(pulse.lastScale, 1);
        pulse.Enabled = on;
    }

    private static bool IsSelected(Button b) => b.Object.FindChild(OutlineName)?.GetComponent<Graphic>() is { Enabled: true };

    private void SelectOnly(int page, Button chosen)
    {
        foreach (var b in PageButtons(page)) SetSelected(b, false);
        SetSelected(chosen, true);
    }

    /// <summary>A skin button: a locked skin only shows its progress; an open one becomes the background at once.</summary>
    private void ChooseSkin(Button b, bool open)
    {
        if (!int.TryParse(b.Object.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) return;
        if (!open)
        {
            ShopAlert(i, false);
            return;
        }
        Data.Store.SetInt(SkinKey(i), 2);
        Data.skin = i;
        Manager.m.RefreshBackground();
        ReskinBalls();
        if (IsSelected(b)) ShopAlert(i, false);
        SelectOnly(SkinPage, b);
        ChakeBackgroundSmallShake();
    }

    /// <summary>
    /// Balls take their skin's look when they are made; the ones alive change now. Bullets read the skin as they are
    /// fired and live well under a second, and bursts read it when a ball goes, so both follow on their own.
    /// </summary>
    private static void ReskinBalls()
    {
        var m = Manager.m;
        if (Data.CurrentSkin is not { } skin) return;
        foreach (var ball in m.balls)
        {
            if (!ball.Exists() || ball.ballType != BallType.DefaultBall) continue;
            if (ball.GetComponent<SpriteRenderer>() is not { } sr) continue;
            var own = skin.ballSp ?? TemplateBallSprite(m, ball.size);
            if (own != null) sr.Sprite = own;
        }
    }

    private static Sprite? TemplateBallSprite(Manager m, int size)
    {
        var templates = m.ballTemplates;
        if (templates == null || templates.Length == 0) return null;
        return templates[Math.Clamp(size - 1, 0, templates.Length - 1)].Prototype.GetComponent<SpriteRenderer>()?.Sprite;
    }

    /// <summary>A cannon button: an owned cannon is placed at once; another one is offered for its price in gems.</summary>
    private void ChooseCannon(Button c, Cannon k, bool owned)
    {
        if (!int.TryParse(c.Object.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) return;
        if (owned)
        {
            Data.cannon = i;
            PlaceSelectedCannon();
            SelectOnly(CannonPage, c);
            return;
        }
        ShopAlertBuy(k.icon, k.gem.ToString(CultureInfo.InvariantCulture), () => BuyCannon(c, k, i));
        // The slot carries the cannon's name; the alert says which cannon it offers.
        alertName.Text = c.Object.FindChild("Name")?.GetComponent<TextLabel>()?.Text ?? "";
        alertName.Object.SetActive(alertName.Text.Length > 0);
    }

    private void BuyCannon(Button c, Cannon k, int i)
    {
        // The alert stays clickable while it fades out: a second press must not pay twice.
        if (!IsCannonOwned(i))
        {
            if (Data.gem < k.gem)
            {
                GemNeed(100);
                return;
            }
            Data.Store.SetInt(CannonKey(i), 1);
            Data.gem -= k.gem;
            Celebrate(c);
        }
        SetupShopPanelData();
        HideShopAlert();
        ChakeBackgroundSmallShake();
        // What the button's fresh listener does: the cannon just bought is selected and placed.
        ChooseCannon(c, k, true);
    }

    /// <summary>
    /// Puts the selected cannon in place of the main one. Rocket launchers ride on the main cannon: they move over to
    /// the new one rather than going down with the old (which goes at the end of the frame). A launcher on its loop
    /// goes on looping around the new cannon; one still dropping keeps falling, now toward the new cannon. Extra
    /// cannons stand apart and stay as they are.
    /// </summary>
    private static void PlaceSelectedCannon()
    {
        var m = Manager.m;
        m.SpawnCannon();
        m.rockets.RemoveAll(static r => !r.Exists());
        if (!m.cannon.Exists()) return;
        var mount = m.cannon!.Transform;
        foreach (var r in m.rockets)
            if (r.Transform.Parent != mount) r.Transform.SetParent(mount, worldPositionStays: true);
    }

    /// <summary>The alert of skin <paramref name="i"/>: its picture, title and unlock progress; the "new" badge when announced.</summary>
    public void ShopAlert(int i, bool showN)
    {
        var skins = Data.d.skins;
        if (i < 0 || i >= skins.Length) return;
        var s = skins[i];
        alertNew.SetActive(showN);
        alertName.Object.SetActive(false);
        ProgressFrame.SetActive(i != 0);
        SetActive(i != 0, alertValue);
        alertIcon.Sprite = s.icon;
        alertIcon.Color = Color.White;
        alertTitle.Text = s.title;
        float v = GetSkinValue(s.skinOpenType);
        alertValue.Text = string.Format(CultureInfo.InvariantCulture, "{0}\\{1}", (long)Math.Truncate(v), s.value);
        alertProcess.FillAmount = Share(v, s.value);
        SetActive(false, alertBuy, alertAmount);
        SetActive(true, alertTitle);
        if (i == 0 || v >= s.value) alertIcon.Enabled = true;
        else
        {
            alertIcon.Enabled = false;
            // The picture shows as far as the progress has come.
            alertAmount.Sprite = s.icon;
            alertAmount.FillAmount = Share(v, s.value);
            SetActive(true, alertAmount);
        }
        alertShop.Play("AlertShopShow");
    }

    /// <summary>The alert offering a cannon: its dark picture and a buy button showing the price <paramref name="t"/>.</summary>
    public void ShopAlertBuy(Sprite icon, string t, Action e)
    {
        ProgressFrame.SetActive(false);
        alertNew.SetActive(false);
        SetActive(false, alertValue, alertAmount, alertTitle);
        SetActive(true, alertBuy);
        alertIcon.Sprite = icon;
        alertIcon.Color = cannonBuyColor;
        alertIcon.Enabled = true;
        alertBuy.RemoveAllListeners();
        alertBuy.AddListener(e);
        if (alertBuy.Transform.GetChild(0).Object.GetComponentInChildren<TextLabel>(true) is { } price) price.Text = t;
        alertShop.Play("AlertShopShow");
    }

    public void HideShopAlert() => alertShop.Play("AlertShopHide");

    /// <summary>A cannon just bought bursts into confetti from its slot, with the award fanfare.</summary>
    private void Celebrate(Button slot)
    {
        if (cannonBuyFx == null) return;
        cannonBuyFx.Transform.Position = slot.Transform.Position;
        cannonBuyFx.Run();
        Manager.PlaySFX(Sfx.Award, 1);
    }

    /// <summary>Shows or hides the objects of the given components.</summary>
    public void SetActive(bool active, params Component[] objs)
    {
        foreach (var o in objs) o.Object.SetActive(active);
    }

    /// <summary>The progress bar's frame: the parent of the bar.</summary>
    private SceneObject ProgressFrame => alertProcess.Transform.Parent!.Object;

    /// <summary>Announces every skin, in order, that has become available and was never announced; then the markers.</summary>
    public void ChakeBackgroundAvable()
    {
        var skins = Data.d.skins;
        for (int i = 1; i < skins.Length; i++)
        {
            var s = skins[i];
            if (GetSkinValue(s.skinOpenType) < s.value || Data.Store.GetInt(SkinKey(i)) != 0) continue;
            ShopAlert(i, true);
            Data.Store.SetInt(SkinKey(i), 1);
        }
        ChakeBackgroundSmallShake();
    }

    /// <summary>Progress of an unlock kind. A stored moment that no longer reads back counts as no progress.</summary>
    public float GetSkinValue(SkinOpenType skinOpenType) => skinOpenType switch
    {
        SkinOpenType.PlayedGame => Data.playedGame,
        SkinOpenType.Score => Data.score,
        SkinOpenType.FireSpeed => UpgradeValue(Data.d.bulletSpeeds, Data.bulletSpeed),
        SkinOpenType.FirePower => UpgradeValue(Data.d.bulletPowers, Data.bulletPower),
        SkinOpenType.Coins => Data.gameCoin,
        SkinOpenType.BlastBall => Data.blastBall,
        SkinOpenType.PlayTomorrow => DaysSince(Data.installTime),
        SkinOpenType.Consective3 => Consective3(),
        SkinOpenType.Consective7 => Consective7(),
        SkinOpenType.Level => Data.level,
        _ => 0,
    };

    private static float UpgradeValue(ShopData[] table, int level) => Data.RowOf(table, level)?.value ?? 0;

    /// <summary>Places a marker on every announced skin never chosen, and on each tab that has news.</summary>
    public void ChakeBackgroundSmallShake()
    {
        foreach (var o in spawnedSmallShakeButtons) Scene.Destroy(o);
        spawnedSmallShakeButtons.Clear();
        var skins = Data.d.skins;
        var skinButtons = PageButtons(SkinPage);
        for (int i = 1; i < skins.Length && i < skinButtons.Length; i++)
        {
            if (Data.Store.GetInt(SkinKey(i)) != 1) continue;
            spawnedSmallShakeButtons.Add(Scene.Instantiate(smallShakeTemplate, skinButtons[i].Transform));
        }
        bool backgrounds = spawnedSmallShakeButtons.Count > 0;
        // Any price the balance covers is news, whether or not that cannon is owned already.
        bool cannons = false;
        int gems = Data.gem;
        foreach (var t in Manager.m.cannonTemplates ?? Array.Empty<ObjectTemplate>())
        {
            int price = t.Get<Cannon>().gem;
            if (price != 0 && gems >= price) { cannons = true; break; }
        }
        if (smallShakeMainButtons.Length > 0) smallShakeMainButtons[0].SetActive(backgrounds);
        if (smallShakeMainButtons.Length > 1) smallShakeMainButtons[1].SetActive(cannons);
    }

    /// <summary>The heart exchange: 50 gems for one heart.</summary>
    public void GetHPAtGem()
    {
        if (Data.gem >= HeartPrice)
        {
            Data.gem -= HeartPrice;
            Data.hp = Data.Plus(Data.hp, 1);
            ChakeBackgroundSmallShake();
            return;
        }
        GemNeed(50);
    }

    private const string GemNeedText = "Gem Need!";

    private static void GemNeed(float speed) => Manager.m.ShowText(GemNeedText, Vector3.Zero, Color.White, speed, 25);

    /// <summary>A "Gem Need!" said over the shop goes with it, rather than rising on over the menu.</summary>
    private static void ClearGemNeed()
    {
        ClearGemNeed(Manager.m.canvas);
        // Said over the shop, it rose on the layer above the menu.
        if (Manager.m.noticeCanvas is { } notices) ClearGemNeed(notices);
    }

    private static void ClearGemNeed(Transform texts)
    {
        for (int i = texts.ChildCount - 1; i >= 0; i--)
        {
            var o = texts.GetChild(i).Object;
            if (o.GetComponentInChildren<TextLabel>(true) is { Text: GemNeedText }) o.Scene.Destroy(o);
        }
    }
}
