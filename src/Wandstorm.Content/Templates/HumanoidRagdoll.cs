/*
 * Prepares a finished rig for falling limp. Each of eleven bones gets a box and a kinematic
 * Rigidbody, joined from the hips outwards, and the root gets a RagdollController together with a
 * RagdollOnDeath that links it to the unit's health. Call Add once the rig is built and after any
 * DamageHandler has been added, because the hit impulse is set up only if one is found.
 */
using System.Numerics;
using Wandstorm.Engine.Animation;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm.Content.Templates;

/// <summary>
/// Gives a built humanoid limp-body physics: a body, a collider and a limited joint per bone,
/// kinematic and switched off while the animation drives it, freed on death.
/// </summary>
public static class HumanoidRagdoll
{
    public static RagdollController Add(SceneObject root, HumanoidRig rig, HealthController health, Collider mainCollider, float destroyAfter)
    {
        // Returns the new body so that the next bone out can be joined to it. The bone must exist
        // in the rig.
        Rigidbody Bone(Transform? bone, Vector3 centre, Vector3 size, float mass, Rigidbody? parent)
        {
            var go = bone!.gameObject;
            var box = go.AddComponent<BoxCollider>();
            box.center = centre;
            box.size = size;
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = mass;
            rb.isKinematic = true;
            // The hips have no parent and so get no joint; they are the free root from which the
            // other bones hang.
            if (parent is not null)
            {
                var j = go.AddComponent<CharacterJoint>();
                j.connectedBody = parent;
                j.swing1Limit = new SoftJointLimit(45f);
                j.swing2Limit = new SoftJointLimit(45f);
                j.lowTwistLimit = new SoftJointLimit(-30f);
                j.highTwistLimit = new SoftJointLimit(30f);
            }
            return rb;
        }

        // Parents come before children, because each joint needs the body it connects to: hips,
        // then spine and upper legs, then head, arms and lower legs. The masses add up to 47, with
        // 20 of it in hips and spine, so the trunk leads the fall and the limbs trail.
        var hips = Bone(rig.hips, new Vector3(0f, 0.02f, 0f), new Vector3(0.34f, 0.18f, 0.2f), 8f, null);
        var spine = Bone(rig.spine, new Vector3(0f, 0.28f, 0f), new Vector3(0.4f, 0.5f, 0.22f), 12f, hips);
        Bone(rig.head, new Vector3(0f, 0.12f, 0f), new Vector3(0.24f, 0.24f, 0.24f), 4f, spine);
        var ual = Bone(rig.upperArmL, new Vector3(0f, -0.15f, 0f), new Vector3(0.1f, 0.3f, 0.1f), 2f, spine);
        Bone(rig.lowerArmL, new Vector3(0f, -0.15f, 0f), new Vector3(0.09f, 0.3f, 0.09f), 1.5f, ual);
        var uar = Bone(rig.upperArmR, new Vector3(0f, -0.15f, 0f), new Vector3(0.1f, 0.3f, 0.1f), 2f, spine);
        Bone(rig.lowerArmR, new Vector3(0f, -0.15f, 0f), new Vector3(0.09f, 0.3f, 0.09f), 1.5f, uar);
        var ull = Bone(rig.upperLegL, new Vector3(0f, -0.22f, 0f), new Vector3(0.13f, 0.45f, 0.13f), 5f, hips);
        Bone(rig.lowerLegL, new Vector3(0f, -0.22f, 0f), new Vector3(0.12f, 0.45f, 0.12f), 3f, ull);
        var ulr = Bone(rig.upperLegR, new Vector3(0f, -0.22f, 0f), new Vector3(0.13f, 0.45f, 0.13f), 5f, hips);
        Bone(rig.lowerLegR, new Vector3(0f, -0.22f, 0f), new Vector3(0.12f, 0.45f, 0.12f), 3f, ulr);

        var ragdoll = root.AddComponent<RagdollController>();
        ragdoll._rootBone = rig.hips;
        ragdoll.animator = rig.animator;
        // Recorded now, while the rig is still in its built pose, before a fall can move the hips.
        ragdoll.rootBoneDefaultLocalPosition = rig.hips!.localPosition;
        var onDeath = root.AddComponent<RagdollOnDeath>();
        onDeath.healthController = health;
        onDeath.ragdollController = ragdoll;
        // The standing collider is listed for disabling at death, so the upright capsule doesn't
        // get in the way of the fallen bones.
        onDeath.disableColliders = [mainCollider];
        onDeath.destroyAfterTime = destroyAfter;
        onDeath.destroyOnDeath = root;
        // A body that can be hit is thrown away from the hit that kills it.
        if (root.GetComponentInChildren<DamageHandler>(true) is { } handler)
        {
            var impulse = root.AddComponent<RagdollHitImpulse>();
            impulse.ragdoll = ragdoll;
            impulse.handler = handler;
        }
        return ragdoll;
    }
}
