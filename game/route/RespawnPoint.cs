using System.Collections;
using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Engine.Sequences;
using Velmora.Game.Level;

namespace Velmora.Game.Route;

/// <summary>A trigger volume on the route: the bus passing it saves its progress there, once.</summary>
public sealed class RespawnPoint : Component
{
    public const string PlayerTag = "Player";
    /// <summary>Real seconds the checkpoint cheer stays up.</summary>
    public const float CheerSeconds = 1.2f;

    public CoordinateSource _coordinateSource = CoordinateSource.TransformPosition;
    public Transform? _respawnCoordinates;
    public GameObject? CheckPointParticle;

    /// <summary>True once the bus has passed and saved here.</summary>
    public bool Passed { get; private set; }

    /// <summary>
    /// The transform the bus is put back at. Only a setting beyond the two named ones picks the separate
    /// coordinates; both named settings take the point itself.
    /// </summary>
    public Transform RespawnTransform =>
        (int)_coordinateSource == 2 && _respawnCoordinates != null ? _respawnCoordinates : Transform;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsPlayer(other)) return;
        Passed = true;
        RespawnManager.Instance?.SetRespwanPoint(RespawnTransform);
        if (CheckPointParticle != null)
        {
            CheckPointParticle.SetActive(false);
            StartSequence(Cheer());
        }
        LevelManager.Instance?.CheckPointSound?.Play();
        // Saves once: later passes go straight through.
        if (GetComponent<Collider>() is { IsTrigger: true } own) own.Enabled = false;
    }

    private IEnumerator Cheer()
    {
        var lm = LevelManager.Instance;
        if (lm is null) yield break;
        bool happy = World.Random.Next(2) == 1;
        var face = happy ? (lm.notHoodCamera ? lm.happyEmojiInside : lm.happyEmoji) : (lm.notHoodCamera ? lm.coolEmojiInside : lm.coolEmoji);
        face?.SetActive(true);
        lm.checkPointSaved?.SetActive(true);
        yield return new WaitRealSeconds(CheerSeconds);
        foreach (var o in new[] { lm.coolEmoji, lm.coolEmojiInside, lm.checkPointSaved, lm.happyEmoji, lm.happyEmojiInside })
            o?.SetActive(false);
    }

    private static bool IsPlayer(Collider c) => c.CompareTag(PlayerTag) || c.AttachedRigidbody?.CompareTag(PlayerTag) == true;
}
