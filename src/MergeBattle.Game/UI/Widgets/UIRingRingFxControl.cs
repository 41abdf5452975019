/*
 * Gathers the active animators of its hierarchy on waking, then runs a task while enabled that
 * plays one at random, waits and repeats. Disabling stops the task; enabling shrinks the rings to
 * nothing again and starts a new one.
 */
using System.Collections;
using MergeBattle.Engine.Animation;
using MergeBattle.Engine.Scene;
using MergeBattle.Engine.Tasks;
using Microsoft.Xna.Framework;

namespace MergeBattle.Game.UI.Widgets;

/// <summary>A ring effect behind a reward: every <see cref="emitTime"/> seconds one of its rings, at random, plays.</summary>
public sealed class UIRingRingFxControl : Component
{
    public List<Animator> rings = [];

    public float emitTime = 0.6f;

    public int i;

    private TaskHandle? _emitting;

    public void Play()
    {
        if (rings.Count == 0)
        {
            return;
        }

        // The upper bound is exclusive, so the index stays inside the list; the same ring can come
        // up twice running.
        i = Random.Shared.Next(0, rings.Count);
        rings[i].Play();
    }

    protected override void Awake()
    {
        var found = new List<Animator>();
        SceneObject.GetComponentsInChildren(found);
        foreach (var ring in found)
        {
            // A ring already listed is skipped, as a second entry would double its chance of being
            // drawn.
            if (ring.SceneObject.ActiveInHierarchy && !rings.Contains(ring))
            {
                rings.Add(ring);
            }
        }

        HideRings();
    }

    protected override void OnEnable()
    {
        HideRings();
        _emitting = StartTask(Emit());
    }

    protected override void OnDisable()
    {
        StopTask(_emitting);
        _emitting = null;
    }

    protected override void OnDestroy() => StopTask(_emitting);

    private void HideRings()
    {
        foreach (var ring in rings)
        {
            ring.Transform.LocalScale = Vector2.Zero;
        }
    }

    /// <summary>
    /// The interval is worked out once per run, so a changed emitTime counts only after the next
    /// enable.
    /// </summary>
    private IEnumerator Emit()
    {
        // A wait of nothing would spin for ever inside one frame.
        var wait = new WaitForSeconds(Math.Max(0.05f, emitTime));
        while (true)
        {
            Play();
            yield return wait;
        }
    }
}
