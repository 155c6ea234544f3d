using System.Collections;
using Velmora.Engine;
using Velmora.Engine.Sequences;

namespace Velmora.Game.Frontend;

/// <summary>A message that hides itself <see cref="closeTime"/> seconds (real time) after it is shown.</summary>
public sealed class AutoClose : Component
{
    public float closeTime = 3f;

    protected override void OnEnable() => StartSequence(CloseLater());

    private IEnumerator CloseLater()
    {
        yield return new WaitRealSeconds(closeTime);
        GameObject.SetActive(false);
    }
}
