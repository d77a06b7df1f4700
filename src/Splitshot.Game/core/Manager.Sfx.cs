/*
 * Declares a sound call whose empty body ignores both arguments.
 */
namespace Splitshot.Game;

public partial class Manager
{
    public static void PlaySFX(int i, float volume) { }
}
