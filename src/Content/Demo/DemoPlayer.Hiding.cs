/*
 * Reactive hiding: what the demo player does about an enemy it can see coming, and how it sits out
 * a stay in a cabinet. ThinkAboutHiding tests the threat, picks a cabinet through ChooseCabinet
 * and runs there over successive calls, with Retreat as the fallback when none will do. StayHidden
 * takes over once inside and presses Q when either the patrol plan or, without a plan, the
 * SafeToLeave test allows it. Both sides share hideIn, the cabinet being run for, and calmFrames,
 * the count of consecutive quiet frames. Durations are counted in frames, at 60 to the second.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.Navigation;
using Hideout.Engine.Physics;
using Hideout.Engine.UI;
using MyGame;

namespace Hideout.Content.Demo;

public sealed partial class DemoPlayer
{
    private const float ThreatMargin = 3f;
    private const float CloseEnough = 4f;
    private const int MostHides = 3;
    private const float LongestRunToHide = 16f;
    private const float SafeDistance = 12f;
    /// <summary>
    /// 720 frames, or 12 seconds, counted only over frames spent retreating.
    /// </summary>
    private const int RetreatPatienceFrames = 60 * 12;
    private const int HideAbortFrames = 90;
    private const int SafeFramesToLeave = 60;
    private const int LongestHideFrames = 60 * 40;
    private const int HideAgainAfterFrames = 120;

    private PlaceToHide? hideIn;
    private int calmFrames;
    private int hiddenFrames;
    /// <summary>
    /// Starts at the full pause so that the first hide is allowed at once; leaving a cabinet sets
    /// it back to 0.
    /// </summary>
    private int sinceLeft = HideAgainAfterFrames;
    private int sightMask;
    private Vector3 safeSpot;
    private bool hasSafeSpot;
    private int retreatFrames;

    /// <summary>Runs for a cabinet when the enemy comes into view; true while that run is under way.</summary>
    private bool ThinkAboutHiding()
    {
        sinceLeft++;
        bool coming = EnemyComing();
        Vector3 here = player!.transform.position;
        // Remembered while there is no threat, so that Retreat has somewhere to go once one
        // appears.
        if (!coming && !EnemyNear(here, SafeDistance))
        {
            safeSpot = here;
            hasSafeSpot = true;
        }
        if (hideIn == null)
        {
            // caution has its limits: a patrol that keeps coming back is walked past at the risk of a catch
            if (!coming || sinceLeft < HideAgainAfterFrames || Hides >= MostHides)
            {
                return false;
            }
            if (!ChooseCabinet())
            {
                return Retreat();
            }
        }
        PlaceToHide place = hideIn!;
        Vector3 stand = place.outsideTargetTransform.position;
        Vector3 pos = player!.transform.position;
        // One threatening frame restarts the count, so giving up the run takes more than 90 quiet
        // frames in a row. Within 2 units of the cabinet the run is finished anyway.
        calmFrames = coming ? 0 : calmFrames + 1;
        if (calmFrames > HideAbortFrames && Flat(stand - pos) > 2f)
        {
            // the enemy went another way before the cabinet was reached
            hideIn = null;
            needsPlan = true;
            return false;
        }
        Activity = "running to a cabinet";
        pitchTarget = WalkPitch;
        if (!Navigate(stand, 0.25f))
        {
            return true;
        }
        if (Face(place.transform.position))
        {
            PressActivateOffering(place.activateButton?.Icon ?? GameIcons.Cabinet);
        }
        return true;
    }

    /// <summary>
    /// No cabinet at hand: back to the last place the enemy was far from, and wait there. Patience
    /// runs out in the end, and the level goes on at the risk of being caught.
    /// </summary>
    private bool Retreat()
    {
        // False lets the caller carry on with the level despite the enemy.
        if (!hasSafeSpot || retreatFrames > RetreatPatienceFrames)
        {
            return false;
        }
        retreatFrames++;
        Activity = "backing off from the enemy";
        pitchTarget = WalkPitch;
        if (Navigate(safeSpot, 0.3f) && enemy != null)
        {
            Face(enemy.transform.position);
        }
        return true;
    }

    private bool EnemyNear(Vector3 pos, float distance) =>
        enemy != null && enemy.IsAlive && enemy.Active && Flat(enemy.transform.position - pos) < distance;

    /// <summary>The nearest unlocked cabinet within a short run; false when there is none.</summary>
    private bool ChooseCabinet()
    {
        Vector3 pos = player!.transform.position;
        float best = LongestRunToHide;
        PlaceToHide? chosen = null;
        for (int i = 0; i < cabinets.Count; i++)
        {
            PlaceToHide place = cabinets[i];
            if (!place.IsAlive || place.locked)
            {
                continue;
            }
            Vector3 stand = place.outsideTargetTransform.position;
            // A path is never shorter than the straight line, so a cabinet already farther than
            // the best one needs no path search. With a best of 10, one 11 units away is skipped
            // here, while one 8 away with a path of 12 fails the length test below.
            if (Flat(stand - pos) > best)
            {
                continue;
            }
            if (grid!.FindPath(pos, stand, probe) != NavPathStatus.Complete)
            {
                continue;
            }
            float length = probe.length;
            // A cabinet whose front is within 3 units of the enemy is refused, since running there
            // would mean running into it.
            if (length < best && (enemy == null || Flat(stand - enemy.transform.position) > 3f))
            {
                best = length;
                chosen = place;
            }
        }
        hideIn = chosen;
        calmFrames = 0;
        if (chosen != null)
        {
            needsPlan = true;
        }
        return chosen != null;
    }

    /// <summary>Inside a cabinet: waits until the enemy has gone, then presses Q.</summary>
    private void StayHidden()
    {
        // The first frame of a stay: counts the hide and ends the run, so that hideIn does not
        // send the player back after leaving.
        if (hiddenFrames == 0)
        {
            Hides++;
            hideIn = null;
            calmFrames = 0;
        }
        Activity = "hiding";
        hiddenFrames++;
        Button? leave = ui?.LeavePlaceButton;
        bool ready = leave != null && leave.gameObject.activeInHierarchy && leave.IsInteractable();
        bool forKey = NextGoal(out Vector3 goal);
        // Dare comes first because it may drop the plan and make a check due; Check then replans
        // in the same frame. Both must precede the Planned test, whose answer they can change.
        if (map != null)
        {
            Dare(goal);
            Check(goal, forKey, hidden: true);
        }
        if (Planned)
        {
            // The button is tested first because LeaveByPlan may advance the plan's step, which
            // must not happen before Q can work.
            if (!ready || !LeaveByPlan(goal, forKey))
            {
                return;
            }
        }
        else
        {
            // Without a plan, 60 safe frames in a row are needed, and one unsafe frame starts the
            // count again. After 2400 frames, or 40 seconds, the player leaves regardless.
            calmFrames = SafeToLeave() ? calmFrames + 1 : 0;
            if (calmFrames < SafeFramesToLeave && hiddenFrames < LongestHideFrames)
            {
                return;
            }
        }
        if (ready)
        {
            PressKey(KeyCode.Q);
            sinceLeft = 0;
            needsPlan = true;
        }
    }

    /// <summary>
    /// An active enemy must be at least 7 units away and either turned away or blocked from view.
    /// </summary>
    private bool SafeToLeave()
    {
        if (enemy == null || !enemy.IsAlive || !enemy.Active)
        {
            return true;
        }
        Vector3 pos = player!.transform.position;
        Vector3 e = enemy.transform.position;
        float distance = Flat(pos - e);
        if (distance < 7f)
        {
            return false;
        }
        return !Facing(enemy.transform, pos, 0f) || !ClearSight(enemy.head.position, pos);
    }

    /// <summary>The enemy is near, looks this way and nothing solid lies between.</summary>
    private bool EnemyComing()
    {
        if (enemy == null || !enemy.IsAlive || !enemy.Active || !enemy.isActiveAndEnabled)
        {
            return false;
        }
        Vector3 pos = player!.transform.position;
        Vector3 e = enemy.transform.position;
        float distance = Flat(pos - e);
        // The margin gives warning before the enemy can see the player: a vision range of 12
        // reacts from 15.
        float range = (layout?.Settings.EnemyVisionRange ?? 12f) + ThreatMargin;
        if (distance > range)
        {
            return false;
        }
        // close by, the enemy may turn round at any moment
        if (distance > CloseEnough && !Facing(enemy.transform, pos, 0.2f))
        {
            return false;
        }
        return ClearSight(enemy.head.position, pos);
    }

    /// <summary>
    /// Compares directions on the ground plane only. A minCosine of 0 accepts the front half, 0.2
    /// about 78 degrees to either side. With no usable direction it answers true, the cautious
    /// choice for both callers.
    /// </summary>
    private static bool Facing(Transform who, Vector3 point, float minCosine)
    {
        Vector3 f = who.forward;
        var forward = new Vector2(f.X, f.Z);
        var to = new Vector2(point.X - who.position.X, point.Z - who.position.Z);
        if (forward.LengthSquared() < 1e-6f || to.LengthSquared() < 1e-6f)
        {
            return true;
        }
        return Vector2.Dot(Vector2.Normalize(forward), Vector2.Normalize(to)) > minCosine;
    }

    /// <summary>No wall, closed door or furniture between the enemy's eyes and the player's chest.</summary>
    private bool ClearSight(Vector3 eyes, Vector3 playerFeet)
    {
        // Zero means the mask has not been built yet; it is built on first use and kept.
        if (sightMask == 0)
        {
            sightMask = ~GameLayers.SeeThrough(includingPlayer: true);
        }
        Vector3 chest = playerFeet + new Vector3(0f, 1.2f, 0f);
        Vector3 ray = chest - eyes;
        float length = ray.Length();
        if (length < 1e-4f)
        {
            return true;
        }
        // The ray stops 0.2 short of the chest, so that something touching the player does not
        // count as cover.
        return !Physics.Raycast(eyes, ray / length, out RaycastHit hit, length - 0.2f, sightMask);
    }
}
