using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game.Route;

/// <summary>
/// Marks an object as a template that triggers copy: a copy is a fresh object made by the same builder that made the
/// template, placed where the trigger asks. The template itself stays hidden.
/// </summary>
public sealed class EffectTemplate : Component
{
    public Func<GameObject> Make { get; set; } = () => new GameObject("Effect");

    /// <summary>Copies of this template made so far.</summary>
    public int Copies { get; private set; }

    /// <summary>A shown copy of <paramref name="template"/> at a world position and rotation, with no parent; null without a template.</summary>
    public static GameObject? Copy(GameObject? template, Vector3 position, Quaternion rotation)
    {
        if (template?.GetComponent<EffectTemplate>() is not { IsDestroyed: false } t) return null;
        var copy = t.Make();
        copy.Transform.SetParent(null);
        copy.Transform.SetPositionAndRotation(position, rotation);
        copy.SetActive(true);
        t.Copies++;
        return copy;
    }
}
