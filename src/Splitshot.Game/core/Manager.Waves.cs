/*
 * Runs the endless spawn schedule and moves the player from level to level. WaitSpawnBall rebuilds
 * the working row at each tick and calls SpawnAward or SpawnDefault, which put balls into the live
 * list through SpawnBall. savedLevelIndex counts the value handed out as balls, curLevelIndex the
 * value shown on the bar, and both are held against level.index. ChakeWin makes that comparison
 * and calls GameWin, which advances Data.level and clears the field; ChakeMonsterLevel sets up the
 * boss state when the next run starts.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

// Level progression and the endless wave schedule.
public partial class Manager
{
    /// <summary>
    /// DrawSize adds at most seven entries (two, one and four), so a capacity of 8 never grows.
    /// </summary>
    private readonly List<int> sizeChoices = new(8);
    /// <summary>Spent balls of each template: a split or a wave takes one back as a new copy.</summary>
    private readonly PoolSet ballPools = new(renews: true);

    /// <summary>The endless wave schedule: one wave tick every 1 to 2 seconds for the life of the game.</summary>
    public IEnumerator WaitSpawnBall()
    {
        // Built once before the first wait, so level has a row before the first tick.
        BuildWorkingLevel();
        while (true)
        {
            yield return Wait.Seconds(Random.Range(1f, 2f));
            BuildWorkingLevel();
            curLevel = Data.level;
            bool bossAllows = !monsterLevel || monster.Exists();
            if (bossAllows && balls.Count < spawnCount && !isFinallball)
            {
                if (Random.Range(0, 4) == 0) SpawnAward();
                else SpawnDefault();
            }
        }
    }

    /// <summary>The current row with the fire-speed bonus: B × (level + 1), B from a smooth step over the fire-speed level.</summary>
    private void BuildWorkingLevel()
    {
        // one working row, rewritten each tick: the row of the table itself is never changed
        workingLevel.CopyFrom(Data.LevelRow!);
        // Added to a fresh copy, so the bonus does not pile up from tick to tick. With a bonus of
        // 100 at Data.level 4, index gains 500.
        workingLevel.index += FireSpeedBonus(Data.bulletSpeed) * (Data.level + 1);
        level = workingLevel;
    }

    private readonly Level workingLevel = new();
    private Action? hideFinalBall;

    /// <summary>
    /// Rises from 1 to 200 and stays there: bulletSpeed 99 gives t = 0.5 and s = 100.5, cut to 100,
    /// and 199 or more gives 200.
    /// </summary>
    public static int FireSpeedBonus(int bulletSpeed)
    {
        float t = Math.Clamp((bulletSpeed + 1) / 200f, 0f, 1f);
        float s = 1f + (200f - 1f) * (3f * t * t - 2f * t * t * t);
        return (int)s;
    }

    public void SpawnDefault()
    {
        if (monsterLevel && (!monster.Exists() || !monster!.isReady)) return;
        int side = Random.Range(0, 1);
        int size = DrawSize();
        float b = level.index;
        float r = b - savedLevelIndex;
        // While over 30% of the level's value is left, a ball takes a fifteenth to a twentieth of
        // the whole; after that one ball takes all the rest. With index 600, a ball takes 30 to 40
        // at first, and the full 150 once 450 is handed out.
        float c = r / b > 0.3f ? Random.Range(b / 20f, b / 15f) : r;
        float d = MathF.Min(c, r);
        // Before a run starts, balls still spawn but use up none of the level's value.
        if (isGameStarted) savedLevelIndex += d;
        // The ball's number doubles with each size: a share of 30 becomes 120 on a size 3 ball.
        float number = d * (1 << (size - 1));
        if (isGameStarted && savedLevelIndex == b)
        {
            // Stops WaitSpawnBall from spawning more until StartGame or ToMenu clears it.
            isFinallball = true;
            finalBall.SetActive(true);
            StartAction(hideFinalBall ??= () => finalBall.SetActive(false), 2.5f);
        }
        var start = ballTemplates[size - 1].Get<Ball>().startPosition;
        var pos = new Vector2(side == 1 ? 15 : -15, start);
        var ball = SpawnBall(size, BallType.DefaultBall, pos, number, false);
        // On a boss level the ball comes out of the boss, so the side position chosen above is
        // overwritten.
        if (monsterLevel && monster.Exists())
        {
            ball.isReady = true;
            ball.dir = Random.Range(0, 1) == 0 ? -1 : 1;
            ball.Transform.Position = monster!.ballLocation.Position;
        }
    }

    /// <summary>Size 4 weighs 3, size 3 weighs 2, sizes 1 and 2 weigh 1, among the allowed sizes.</summary>
    private int DrawSize()
    {
        var allowed = level.sizeBalls;
        sizeChoices.Clear();
        if (allowed[3]) { sizeChoices.Add(4); sizeChoices.Add(4); }
        if (allowed[2]) sizeChoices.Add(3);
        for (int s = 1; s <= 4; s++) if (allowed[s - 1]) sizeChoices.Add(s);
        // A row that allows no size still spawns: the smallest balls keep the level winnable.
        if (sizeChoices.Count == 0) return 1;
        return sizeChoices[Random.Range(0, sizeChoices.Count - 1)];
    }

    public void SpawnAward()
    {
        // StartGame resets awardBallCount, so a run gets two award balls at most, and one at a
        // time by the check below. A refused award becomes a default ball, so the tick is not
        // lost.
        if (awardBallCount > 1 || monsterLevel || Data.level < 6) { SpawnDefault(); return; }
        foreach (var ball in balls)
            if (ball.ballType == BallType.AwardBall) { SpawnDefault(); return; }
        int side = Random.Range(0, 1);
        float number = Data.level < 50 ? 25 : 250;
        var start = ballTemplates[1].Get<Ball>().startPosition;
        // The award ball uses the last template, but its start height comes from the second.
        SpawnBall(ballTemplates.Length, BallType.AwardBall, new Vector2(side == 1 ? 15 : -15, start), number, false);
        awardBallCount += 1;
    }

    /// <summary>
    /// ball is a one-based size: 1 picks ballTemplates[0].
    /// </summary>
    public Ball SpawnBall(int ball, BallType ballType, Vector2 pos, float value, bool isReSpawned)
    {
        var template = ballTemplates[ball - 1];
        var b = ballPools.Of(template).Take(Scene, new Vector3(pos, 0)).GetComponent<Ball>()
            ?? throw new InvalidOperationException($"template {template.Name} has no Ball");
        b.Init(ball, ballType, value, isReSpawned);
        balls.Add(b);
        return b;
    }

    public void AddCurLevelIndex(float f)
    {
        if (!isGameStarted || holdGame) return;
        curLevelIndex += f;
        RefreshLevelIndex();
    }

    public void RefreshLevelIndex() => indexShower.FillAmount = curLevelIndex / level.index;

    /// <summary>
    /// A boss level is won on curLevelIndex alone. Other levels need the whole value handed out and
    /// no DefaultBall left; a remaining award ball does not hold up the win.
    /// </summary>
    public void ChakeWin()
    {
        bool cleared;
        if (monsterLevel) cleared = curLevelIndex >= level.index;
        else
        {
            cleared = savedLevelIndex >= level.index;
            if (cleared)
                foreach (var b in balls)
                    if (b.ballType == BallType.DefaultBall) { cleared = false; break; }
        }
        if (cleared && isGameStarted && !holdGame) GameWin();
    }

    public void GameWin()
    {
        // A wave tick during the boss's award box moves curLevel on; the line names the level just played.
        clearedLevel = curLevel;
        curLevelIndex = savedLevelIndex;
        RefreshLevelIndex();
        if (monsterLevel && monster.Exists()) monster!.GameWin();
        if (Data.level < Data.d.levels.Length - 1) Data.level += 1;
        else Data.level = 0;
        holdGame = true;
        // With this cleared, ChakeWin cannot win the same level twice.
        isGameStarted = false;
        RunSequence(RemoveBalls(true));
        CannonFire(false);
        lostCount = 0;
        RunSequence(SetMultiCoin());
        if (!monsterLevel)
        {
            levelScorePanel.Play("Show");
            hightScoreAnim.Play("HighScore");
            ChakeHighScore();
            ShowClearedLine();
        }
        // Data.level has already moved on, so the rocket first comes after clearing index 8, and
        // not when the last level wraps to 0.
        if (Data.level >= 9) SpawnRocket();
    }

    /// <summary>After a twentieth of a second, every ball removed, again every twentieth until none is left.</summary>
    public IEnumerator RemoveBalls(bool spawnAward) => removals.Next().Set(this, spawnAward);

    private readonly Routines<BallRemoval> removals = new();

    /// <summary><see cref="RemoveBalls"/> as a routine: one object for every level end and run start.</summary>
    private sealed class BallRemoval : Routine
    {
        private Manager m = null!;
        private bool spawnAward, waited;

        public BallRemoval Set(Manager manager, bool award)
        {
            m = manager;
            spawnAward = award;
            // The object is reused, so without this reset a later removal would skip its opening
            // wait.
            waited = false;
            return this;
        }

        public override bool MoveNext()
        {
            if (!waited)
            {
                waited = true;
                return Yield(Wait.Seconds(0.05f));
            }
            var balls = m.balls;
            if (balls.Count == 0) return false;
            // A ball that leaves the list during its removal shifts the next one into its place,
            // and the loop steps over it; the next pass catches it. Four balls would go to two,
            // one, then none.
            for (int i = 0; i < balls.Count; i++) balls[i].Remove(spawnAward, true);
            if (balls.Count == 0) return false;
            return Yield(Wait.Seconds(0.05f));
        }
    }

    public IEnumerator RemoveFakeBalls() => RemoveBalls(false);

    /// <summary>
    /// Relies on StartGame restoring spawnCount first, so a boss row's ball limit lasts only for
    /// its own level.
    /// </summary>
    public void ChakeMonsterLevel()
    {
        monsterLevel = false;
        foreach (var row in Data.d.monsterLevels)
            if (row.level == Data.level) { monsterLevel = true; monsterLevelData = row; }
        var current = (TextLabel)levelShower[0];
        var next = (TextLabel)levelShower[1];
        if (monsterLevel)
        {
            var row = monsterLevelData!;
            // The remainder wraps a face number beyond the array: with three templates, face 4
            // uses index 1.
            var template = monsterAITemplates[row.face % monsterAITemplates.Length];
            monster = bossPools.Of(template).Take(Scene, template.Prototype.Transform.Position).GetComponent<MonsterAI>()!;
            if (row.AI == 1) monster.HardAI = true;
            spawnCount = row.maxBall;
            current.Text = "";
        }
        else current.SetNumber(Data.level + 1);
        levelShower[2].Enabled = monsterLevel;
        bool nextBoss = false;
        // Data.level counts from zero and the labels from one, so the next level, Data.level + 1,
        // is shown as Data.level + 2.
        foreach (var row in Data.d.monsterLevels) if (row.level == Data.level + 1) nextBoss = true;
        if (nextBoss) { next.Text = ""; levelShower[3].Enabled = true; }
        else { next.SetNumber(Data.level + 2); levelShower[3].Enabled = false; }
    }
}
