using System.Collections;
using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>
/// Glints that cross an item one after another in a shuffled order, then a pause of <see cref="wait"/> to twice that,
/// then a new cycle.
/// </summary>
public class FlashFX : Component
{
    [SceneField] public Transform[] flashes = Array.Empty<Transform>();
    public float speed;
    public Vector2 lastPos;
    public Vector2 targetPos;
    public List<Transform> fs = new();
    public float wait;

    private Func<bool>? cycleDone;

    protected override void Start()
    {
        cycleDone = () => fs.Count == 0;
        StartSequence(SelectRandome());
    }

    private IEnumerator SelectRandome()
    {
        // The list is refilled rather than replaced, so a cycle costs no new list.
        fs.Clear();
        if (flashes != null) fs.AddRange(flashes);
        fs.Shuffle(Random);
        yield return Wait.Until(cycleDone!);
        yield return Wait.Seconds(Random.Range(wait, 2 * wait));
        StartSequence(SelectRandome());
    }

    protected override void Update()
    {
        if (fs.Count == 0) return;
        var glint = fs[0];
        if (!glint.Object.Exists())
        {
            fs.RemoveAt(0);
            return;
        }
        // Two steps a frame: a glint crosses at twice its speed.
        float step = speed * Time.DeltaTime;
        var p = Motion.Toward(Motion.XY(glint.LocalPosition), targetPos, step);
        p = Motion.Toward(p, targetPos, step);
        glint.LocalPosition = new Vector3(p, 0);
        if (Vector2.Distance(p, targetPos) < 1)
        {
            glint.LocalPosition = new Vector3(lastPos, 0);
            fs.RemoveAt(0);
        }
    }
}
