/*
 * Carries a run from its end back to the menu. CallToCannon freezes play and shows the continue
 * offer; the Resume methods release it for a heart or a watched video, while Retry shows the lost
 * summary and ToRetry returns to the menu. A cleared level goes through SetMultiCoin, a routine
 * that steps through the award box or the lamps and finishes in FinalStep. holdGame marks an open
 * offer, and curCoin feeds both the lost-run bonus and the lamp payout. Video rewards are
 * delegates made once and reused.
 */
using System.Collections;
using System.Globalization;
using Splitshot.Host;

namespace Splitshot.Game;

// The end of a run: the continue offer, the lost summary, the skip-level offer, the level-clear sequence and rating.
public partial class Manager
{
    /// <summary>The store page opened by a high rating; the game's own identifier is appended.</summary>
    [SceneField] public string storeLink = "https://play.google.com/store/apps/details?id=";

    private readonly List<MultiCoinLights> lights = new();
    /// <summary>The level (0-based) that the last win cleared.</summary>
    private int clearedLevel;

    /// <summary>
    /// clearedLevel counts from 0, so a stored 4 is shown as "Level 5 Cleared!".
    /// </summary>
    private void ShowClearedLine() => LevelScoreLableText.SetNumber(clearedLevel + 1, "Level ", " Cleared!");

    /// <summary>
    /// Does nothing while holdGame is set, so a second call during an open offer cannot replay the
    /// sound or restart the vibration. Resume and Retry clear the flag.
    /// </summary>
    public void CallToCannon()
    {
        if (holdGame) return;
        canShot = canMove = false;
        holdGame = true;
        CallToCannonPanel.SetActive(true);
        CannonFire(false);
        cannon?.HitFX(true);
        if (ADS.m.rewardBasedVideo is { } video)
            extraButtons[VideoSlot].Object.SetActive(video.IsLoaded() && !isShowAd);
        if (Menu.m.settingsDatas[Menu.VibrationToggle].isActive()) Scene.Platform.Native.Vibrate(1000);
        StartAction(cancelVibration ??= Scene.Platform.Native.CancelVibration, 1f);
        PlaySFX(Sfx.CannonHit, 1);
        music.Stop();
    }

    private Action? cancelVibration;

    /// <summary>
    /// Only HeartSlot is paid for here, with one heart; other slots hand a reward to the video
    /// request, and that reward hides the button and resumes. With no hearts the shop opens instead
    /// and the method returns without resuming.
    /// </summary>
    public void Resume(int i)
    {
        if (i != HeartSlot)
        {
            ADS.m.RequestRewardBasedVideo(ResumeByVideo(i));
            return;
        }
        if (Data.hp <= 0) { Menu.m.OpenShop(shopButton); return; }
        Data.hp -= 1;
        BalanceLedger.heartsUsed++;
        extraButtons[HeartSlot].Object.SetActive(false);
        Resume();
    }

    /// <summary>
    /// Reverses the hold made by CallToCannon: the Ghost award calls StartGhost(10) on the cannons
    /// found, shooting and moving are allowed again, and balls and an existing boss get their
    /// movement back. Music restarts only if its toggle is on and it isn't already playing.
    /// </summary>
    public void Resume()
    {
        AddGameAward(GameAward.Ghost);
        canShot = canMove = true;
        holdGame = false;
        CallToCannonPanel.SetActive(false);
        cannon?.HitFX(false);
        foreach (var b in balls) b.canMove = true;
        if (monsterLevel && monster.Exists()) monster!.canMove = true;
        if (Menu.m.settingsDatas[Menu.MusicToggle].isActive() && !music.IsPlaying) music.Play();
    }

    public void Retry()
    {
        NextText.Object.SetActive(true);
        ClearGame();
        if (curCoin == 0) { ToRetry(); return; }
        levelScorePanel.Play("Show");
        hightScoreAnim.Play("HighScore");
        int p = (int)(curLevelIndex / level.index * 100);
        // the share in digits, made into text only where it is drawn
        if ((uint)p < 1000) LevelScoreLableText.SetNumber(p, suffix: "% Completed!");
        else LevelScoreLableText.Text = AddCom(p, true) + "% Completed!";
        holdGame = isGameStarted = false;
        CallToCannonPanel.SetActive(false);
        if (ADS.m.rewardBasedVideo is { } video) bonusPanel.SetActive(video.IsLoaded());
        toMenuPanel.SetActive(true);
        // Drawn once and stored, so the amount shown is the amount ClaimedBonus credits. Both
        // bounds are included: 10 coins give 20 to 90.
        bonusVal = curCoin * Random.Range(2, 9);
        bonusText.SetNumber(bonusVal);
        ChakeHighScore();
    }

    /// <summary>What a video watched for slot <paramref name="slot"/> does, made once for the slot.</summary>
    private Action ResumeByVideo(int slot)
    {
        if (resumeByVideo.Length <= slot) Array.Resize(ref resumeByVideo, slot + 1);
        return resumeByVideo[slot] ??= ResumeAction(slot);
    }

    /// <summary>The rewards of every resume video the end of a run offers, made with the scene rather than at the first offer.</summary>
    private void MakeVideoRewards()
    {
        for (int slot = 0; slot < extraButtons.Length; slot++)
            if (slot != HeartSlot) ResumeByVideo(slot);
    }

    /// <summary>
    /// isShowAd records that the video way is used, and CallToCannon keeps that button hidden while
    /// the flag stands.
    /// </summary>
    private Action ResumeAction(int slot) => () =>
    {
        extraButtons[slot].Object.SetActive(false);
        isShowAd = true;
        Resume();
    };

    // the rewards of videos, made once (the bonus and the skip with the manager): offering one again costs no new delegate
    private Action?[] resumeByVideo = Array.Empty<Action?>();
    private readonly Action claimBonus, nextInLost;

    public void ClaimBonus()
    {
        ADS.m.RequestRewardBasedVideo(claimBonus);
    }

    private void ClaimedBonus()
    {
        ToRetry();
        Menu.m.ScreenCoinFX(bonusVal, 50);
        Data.EarnCoins(bonusVal, ref BalanceLedger.bonus);
    }

    public void ToRetry()
    {
        PlaySFX(Sfx.Lost, 1);
        ADS.m.RequestInterstitial();
        ToMenu();
        RemoveRocktes();
        bonusPanel.SetActive(false);
        toMenuPanel.SetActive(false);
        lostCount += 1;
        SetUpgradeCannon();
        isFinallball = false;
    }

    public void NextInLost()
    {
        ADS.m.RequestRewardBasedVideo(nextInLost);
    }

    private void SkippedLevel()
    {
        // Set before GameWin so the win is handled with 100 coins; the lamps, which pay curCoin
        // times 1 to 3, would turn that into 100 to 300.
        curCoin = 100;
        GameWin();
    }

    /// <summary>The level-clear sequence: the boss's award box, or the multi-coin lamps; then the menu comes back.</summary>
    public IEnumerator SetMultiCoin() => levelClears.Next().Set(this);

    private readonly Routines<LevelClear> levelClears = new();
    private static readonly WaitUntil BoxClosed = new(static () => Menu.m.isCloseBox);

    /// <summary><see cref="SetMultiCoin"/> as a routine, one object for every level end; each step ends at a wait.</summary>
    private sealed class LevelClear : Routine
    {
        private Manager m = null!;
        private Step step;
        private int k, multiplier;

        /// <summary>
        /// Names where MoveNext continues after the current wait. A boss level goes Begin,
        /// BoxClosed, BossShown; another level goes Begin, Lamps, Paid, PanelHidden.
        /// </summary>
        private enum Step { Begin, BoxClosed, BossShown, Lamps, Paid, PanelHidden }

        public LevelClear Set(Manager manager)
        {
            m = manager;
            // The object is reused, so it must go back to Begin; k and multiplier are reset later,
            // when the lamp branch starts.
            step = Step.Begin;
            return this;
        }

        public override bool MoveNext()
        {
            switch (step)
            {
                case Step.Begin when m.monsterLevel:
                    var row = m.monsterLevelData!;
                    var cam = m.Scene.MainCamera!;
                    Menu.m.AwardBox(cam.WorldToScreen(new System.Numerics.Vector3(m.lastMonsterPos, 0)), row.awardType, row.awardValue);
                    return Then(Step.BoxClosed, BoxClosed);
                case Step.BoxClosed:
                    m.levelScorePanel.Play("Show");
                    m.hightScoreAnim.Play("HighScore");
                    m.ChakeHighScore();
                    m.ShowClearedLine();
                    return Then(Step.BossShown, Wait.Seconds(1));
                case Step.Begin:
                    m.lights.Clear();
                    for (int i = 0; i < m.multiCoinLights.Length; i++) m.lights.Add(m.Lamp(i));
                    m.MultiCoinPanel.SetActive(true);
                    m.MultiCoinText.Color = Color.White;
                    m.MultiCoinText.Text = "";
                    multiplier = 1;
                    k = 0;
                    return Then(Step.Lamps, Wait.Seconds(1));
                // Runs for k from 0 to 24, 0.15 seconds apart, drawing a new multiplier each time.
                // The last one drawn is the one paid: 40 coins with a final 3 credit 120.
                case Step.Lamps when k < 25:
                    multiplier = m.Random.Range(1, 3);
                    m.MultiCoinText.SetNumber(m.curCoin, suffix: Times(multiplier));
                    foreach (var l in m.lights)
                    {
                        // The first 15 flashes step the lamps round in turn; the last 10 toggle
                        // them together, since Invert ignores i and isInvert starts false on each
                        // lamp.
                        if (k < 15) l.Next();
                        else l.Invert();
                    }
                    k++;
                    return Then(Step.Lamps, Wait.Seconds(0.15f));
                case Step.Lamps:
                    Data.EarnCoins(m.curCoin * multiplier, ref BalanceLedger.multiCoin);
                    m.MultiCoinText.Color = Color.Red;
                    return Then(Step.Paid, Wait.Seconds(1));
                case Step.Paid:
                    m.MultiCoinPanel.SetActive(false);
                    m.lights.Clear();
                    return Then(Step.PanelHidden, Wait.Seconds(1));
                case Step.BossShown:
                case Step.PanelHidden:
                    step = Step.Begin;
                    m.FinalStep();
                    return false;
            }
            return false;
        }

        /// <summary>
        /// Stores the next step before yielding, because the following MoveNext call starts from
        /// the switch again.
        /// </summary>
        private bool Then(Step next, object wait)
        {
            step = next;
            return Yield(wait);
        }
    }

    private static readonly string[] times = { " X 0", " X 1", " X 2", " X 3" };

    /// <summary>
    /// The unsigned cast lets one comparison reject negatives as well as values past the table; 0
    /// to 3 return shared strings without allocating.
    /// </summary>
    private static string Times(int multiplier) =>
        (uint)multiplier < (uint)times.Length ? times[multiplier] : " X " + multiplier.ToString(CultureInfo.InvariantCulture);

    /// <summary>The lamp of light <paramref name="k"/>, made once and started over for each sequence.</summary>
    private MultiCoinLights Lamp(int k)
    {
        // The remainder k % 3 staggers the lamps, so at the start lamps 2, 5 and 8 show
        // multiCoinLightB. A lamp is rebuilt only when its slot is empty or the image there has
        // changed.
        var image = multiCoinLights[k];
        while (lamps.Count <= k) lamps.Add(null);
        var lamp = lamps[k];
        if (lamp == null || lamp.image != image) lamps[k] = lamp = new MultiCoinLights(image, k % 3);
        else lamp.Reset(k % 3);
        return lamp;
    }

    private readonly List<MultiCoinLights?> lamps = new();

    private void FinalStep()
    {
        NextText.Object.SetActive(true);
        var slides = Menu.m.slideFXes;
        for (int i = 0; i < 3 && i < slides.Length; i++) slides[i].Show(true);
        Menu.m.menuPanel.SetActive(true);
        Menu.m.startGameButton.SetActive(true);
        pauseButton.SetActive(false);
        endFX.Run();
        RefreshStartActive();
        SetUpgradeCannon();
        if (Data.level == 2) ratePanel.SetActive(true);
        isFinallball = false;
        BalanceLedger.levelsClosed++;
    }

    public void ChangeRate(int index)
    {
        sendRate.Interactable = true;
        // Buttons up to and including index get rateSp[0], so index 3 marks the first four. From
        // that index up, the store page opens and sendRate is clicked from code.
        for (int k = 0; k < rateButtons.Length; k++)
            if (rateButtons[k].GetComponent<Image>() is { } img) img.Sprite = k <= index ? rateSp[0] : rateSp[1];
        if (index >= 3)
        {
            var app = Scene.Platform.App;
            app.OpenUrl(storeLink + Uri.EscapeDataString(app.Identifier));
            Scene.Platform.Native.ShowToast("Thank you.");
            sendRate.Click();
        }
    }

    /// <summary>One lamp of the multi-coin sequence.</summary>
    public class MultiCoinLights
    {
        public Image image;
        public int i;
        public bool isInvert;

        public MultiCoinLights(Image image, int i)
        {
            this.image = image;
            Reset(i);
        }

        /// <summary>Starts over at step <paramref name="i"/>, as a new lamp would.</summary>
        public void Reset(int i)
        {
            this.i = i;
            isInvert = false;
            Set();
        }

        public void Set() => image.Sprite = i == 2 ? m.multiCoinLightB : m.multiCoinLightA;

        public void Next()
        {
            i = i == 2 ? 0 : i + 1;
            Set();
        }

        public void Invert()
        {
            // The old flag picks the sprite: the first call after Reset shows multiCoinLightA, the
            // second multiCoinLightB.
            bool was = isInvert;
            isInvert = !isInvert;
            image.Sprite = was ? m.multiCoinLightB : m.multiCoinLightA;
        }
    }
}
