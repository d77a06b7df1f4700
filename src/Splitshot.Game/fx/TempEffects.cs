/*
 * Declares components that carry settings but no behaviour: Show ignores its argument, and
 * Scaler.w reads 0 until other code assigns it.
 */
using System.Numerics;
using Splitshot.Host;

namespace Splitshot.Game;

// Stand-ins until the effect components land.
public class SlideFX : Component { public Vector3 targetPos; public float speedShow; public void Show(bool b) { } }
public class ColorFX : Component { public Color targetColor = Color.White; public float speed; }
public class IceFX : Component { }
public class Scaler : Component { public static float y = -10.5f; public static float w; }
