using Splitshot.Host;

namespace Splitshot.Game;

/// <summary>Painted pictures kept between starts, under the names <see cref="Art"/> gives them.</summary>
public interface IPictureStore
{
    /// <summary>The picture kept under <paramref name="key"/>, or null when it must be painted.</summary>
    Sprite? Find(string key);

    /// <summary>A picture just painted, to keep for the next start.</summary>
    void Keep(string key, Sprite sprite);
}
