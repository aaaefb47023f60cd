using System.Numerics;
using Popbeam.Engine;

/// <summary>
/// Builds the enemy template: a root tagged "Enemy" holding the controller, the animator and the
/// ragdoll switch, over two bodies with one skeleton. The animated body ("Model") carries the live
/// skinned mesh, the hit volume the beam's target ray finds (layer "Enemy") and one collider per part
/// on the part layers, all following their bones; its volumes vanish with it at death. The ragdoll
/// twin ("Ragdoll", hidden) has the same bones in the same sibling order as rigid bodies on joints,
/// its own copy of the mesh, and the part bursts.
/// </summary>
public static class EnemyBuilder
{
    public const float BossScale = 1.5f;

    /// <summary>The hit volume around the body and arms; the head has its own, which grows with it.</summary>
    public static readonly Vector3 HitCenter = new(0f, 0.8f, 0.02f);
    public static readonly Vector3 HitSize = new(1.1f, 1.6f, 0.6f);

    /// <summary>Where the weapon's grip sits in the right fist, in the forearm's space.</summary>
    private static readonly Vector3 _hand = new(0f, -0.31f, 0.02f);

    public static Entity Build(bool boss)
    {
        GameLayers.Define();
        var look = boss ? EnemyLook.Boss : EnemyLook.Normal;
        var root = Entity.CreateDetached(boss ? "Boss" : "Enemy");
        Tag(root, GameLayers.Enemy);
        if (boss)
        {
            root.Transform.LocalScale = new Vector3(BossScale);
        }

        var mesh = EnemyMesh.Build(look);
        var model = root.CreateChild("Model");
        Tag(model, GameLayers.Enemy);
        var hit = model.AddComponent<BoxCollider>();
        hit.Center = HitCenter;
        hit.Size = HitSize;
        var bones = EnemyRig.Build(model);
        mesh.SetBindPoses(Mesh.BindPosesOf(model.Transform, bones));
        var live = Skin(model, mesh, bones, boss);
        PartColliders(bones);
        var head = bones[EnemyRig.Head].Entity;
        var headCollider = HeadCollider(head, "HeadHit", GameLayers.EnemyHead);
        var verticalCollider = HeadCollider(head, "HeadTarget", GameLayers.Enemy);
        Tag(verticalCollider.Entity, GameLayers.Enemy);
        var weapon = EnemyWeapon.Build(bones[EnemyRig.ForearmR].Entity, _hand, look.Axe);

        var twin = root.CreateChild("Ragdoll");
        var twinBones = EnemyRig.Build(twin);

        // Stand-ins for the animated bones' extra children, so both trees keep the same shape.
        twinBones[EnemyRig.Head].Entity.CreateChild(headCollider.Entity.Name);
        twinBones[EnemyRig.Head].Entity.CreateChild(verticalCollider.Entity.Name);
        twinBones[EnemyRig.ForearmR].Entity.CreateChild("Grip").Transform.LocalPosition = _hand;
        var spine = RagdollBodies(twin, twinBones, boss);
        var dead = Skin(twin, mesh, twinBones, boss);
        SetLayer(twin, GameLayers.Layer(GameLayers.Ragdoll));

        // Bursts sit where the part is at the size it bursts: the head at 100 %, the arms at 50 %.
        var headBurst = BurstEffects.Blood(twinBones[EnemyRig.Head].Entity, "HeadBurst", new Vector3(0f, 0.02f + (EnemyMesh.HeadRadius * EnemyMesh.HeadSwell), 0.03f), 1.4f);
        var bodyBurst = BurstEffects.Blood(twinBones[EnemyRig.Spine].Entity, "BodyBurst", new Vector3(0f, 0.27f, 0.05f), 1.6f);
        var rightArmBurst = BurstEffects.Blood(twinBones[EnemyRig.ArmR].Entity, "RightArmBurst", new Vector3(0f, -0.2f, 0f), 0.9f);
        var leftArmBurst = BurstEffects.Blood(twinBones[EnemyRig.ArmL].Entity, "LeftArmBurst", new Vector3(0f, -0.2f, 0f), 0.9f);
        twin.SetActive(false);

        var ragdoll = root.AddComponent<Ragdoll>();
        ragdoll.animatedModel = model;
        ragdoll.ragdoll = twin;
        ragdoll.spine = spine;
        var animator = root.AddComponent<Animator>();
        animator.Controller = EnemyAnimations.Controller;

        var enemy = root.AddComponent<EnemyController>();
        enemy.ragdoll = ragdoll;
        enemy.skinnedMesh = live;
        enemy.skinnedMeshRagdoll = dead;
        enemy.animatorController = animator;
        enemy.headExplodePS = headBurst;
        enemy.bodyExplodePS = bodyBurst;
        enemy.leftArmExplodePS = leftArmBurst;
        enemy.rightArmExplodePS = rightArmBurst;
        enemy.weapon = weapon;
        enemy.hideMaterial = Material.Invisible;
        enemy.headCollider = headCollider;
        enemy.enemyVerticalColliderForHead = verticalCollider;
        enemy.isBoss = boss;
        return root;
    }

    private static SkinnedMeshRenderer Skin(Entity owner, Mesh mesh, Transform[] bones, bool boss)
    {
        var renderer = owner.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = mesh;
        renderer.Bones = [.. bones];
        var material = new Material(Shader.Standard, boss ? "Boss" : "Enemy");
        for (var slot = 0; slot < EnemyMesh.SlotCount; slot++)
        {
            renderer.Materials.Add(material);
        }

        return renderer;
    }

    /// <summary>The beam's part rays find the parts through these; each layer holds one part, so a ray for one part never reports another.</summary>
    private static void PartColliders(Transform[] bones)
    {
        var body = GameLayers.Layer(GameLayers.EnemyBody);
        Box(bones[EnemyRig.Hips], body, Vector3.Zero, new Vector3(0.44f, 0.24f, 0.3f));
        Box(bones[EnemyRig.Spine], body, new Vector3(0f, 0.23f, 0f), new Vector3(0.46f, 0.5f, 0.32f));
        foreach (var (thigh, shin) in (ReadOnlySpan<(int, int)>)[(EnemyRig.LegR, EnemyRig.ShinR), (EnemyRig.LegL, EnemyRig.ShinL)])
        {
            Capsule(bones[thigh], body, new Vector3(0f, -0.21f, 0f), 0.1f, 0.46f);
            Capsule(bones[shin], body, new Vector3(0f, -0.22f, 0f), 0.09f, 0.5f);
        }

        foreach (var (upper, lower, layer) in (ReadOnlySpan<(int, int, string)>)[(EnemyRig.ArmR, EnemyRig.ForearmR, GameLayers.EnemyRightArm), (EnemyRig.ArmL, EnemyRig.ForearmL, GameLayers.EnemyLeftArm)])
        {
            var index = GameLayers.Layer(layer);
            Capsule(bones[upper], index, new Vector3(0f, -0.14f, 0f), 0.09f, 0.36f);
            Capsule(bones[lower], index, new Vector3(0f, -0.2f, 0f), 0.085f, 0.44f);
        }

        bones[EnemyRig.Head].Entity.Layer = GameLayers.Layer(GameLayers.EnemyHead);
    }

    /// <summary>
    /// A head collider on its own child of the head bone, scaled so that the controller's fixed default
    /// geometry is the head as drawn and its target geometry the head swollen from the neck.
    /// </summary>
    private static BoxCollider HeadCollider(Entity head, string name, string layer)
    {
        var holder = head.CreateChild(name);
        holder.Layer = GameLayers.Layer(layer);
        var scale = 2f * EnemyMesh.HeadRadius / EnemyController.HeadColliderDefaultSize.X;
        holder.Transform.LocalScale = new Vector3(scale);
        var origin = EnemyMesh.HeadCenter - (EnemyController.HeadColliderDefaultCenter * scale);
        holder.Transform.LocalPosition = origin - EnemyRig.Joints[EnemyRig.Head];
        var box = holder.AddComponent<BoxCollider>();
        box.Center = EnemyController.HeadColliderDefaultCenter;
        box.Size = EnemyController.HeadColliderDefaultSize;
        return box;
    }

    /// <summary>
    /// Rigid bodies and joints of the twin; a boss's limbs are heavier, so its harder throw still lands in view.
    /// The bones do not collide with each other (the joint limits keep the figure), and sleep soon after they settle.
    /// </summary>
    private static Rigidbody RagdollBodies(Entity twin, Transform[] bones, bool boss)
    {
        var limbs = boss ? 2.8f : 1f;
        var hips = Body(bones[EnemyRig.Hips], 3f * limbs);
        hips.Entity.AddComponent<BoxCollider>().Size = new Vector3(0.44f, 0.24f, 0.3f);
        var spine = Body(bones[EnemyRig.Spine], 4f);
        var chest = spine.Entity.AddComponent<BoxCollider>();
        chest.Center = new Vector3(0f, 0.23f, 0f);
        chest.Size = new Vector3(0.46f, 0.5f, 0.32f);
        Joint(spine, hips, Vector3.UnitY, 25f, 20f);
        var head = Body(bones[EnemyRig.Head], 1.5f * limbs);
        var skull = head.Entity.AddComponent<SphereCollider>();
        skull.Center = new Vector3(0f, 0.24f, 0.02f);
        skull.Radius = 0.21f;
        Joint(head, spine, Vector3.UnitY, 35f, 35f);
        foreach (var (upper, lower) in (ReadOnlySpan<(int, int)>)[(EnemyRig.ArmR, EnemyRig.ForearmR), (EnemyRig.ArmL, EnemyRig.ForearmL)])
        {
            var arm = Limb(bones[upper], 0.8f * limbs, new Vector3(0f, -0.14f, 0f), 0.08f, 0.34f);
            Joint(arm, spine, -Vector3.UnitY, 85f, 40f);
            var forearm = Limb(bones[lower], 0.6f * limbs, new Vector3(0f, -0.19f, 0f), 0.075f, 0.4f);
            Joint(forearm, arm, -Vector3.UnitY, 75f, 10f);
        }

        foreach (var (thigh, shin) in (ReadOnlySpan<(int, int)>)[(EnemyRig.LegR, EnemyRig.ShinR), (EnemyRig.LegL, EnemyRig.ShinL)])
        {
            var leg = Limb(bones[thigh], 1.2f * limbs, new Vector3(0f, -0.21f, 0f), 0.1f, 0.44f);
            Joint(leg, hips, -Vector3.UnitY, 55f, 15f);
            var calf = Limb(bones[shin], 0.9f * limbs, new Vector3(0f, -0.22f, 0f), 0.088f, 0.46f);
            Joint(calf, leg, -Vector3.UnitY, 65f, 5f);
        }

        foreach (var bone in bones)
        {
            if (bone.Entity.GetComponent<Rigidbody>() is { } body)
            {
                body.CollisionGroup = twin;
                body.SleepDelay = RagdollSleepDelay;
            }
        }

        return spine;
    }

    /// <summary>Seconds a ragdoll lies still before it sleeps: half the default, as a settled heap need not be watched longer.</summary>
    public const float RagdollSleepDelay = 0.5f;

    private static Rigidbody Body(Transform bone, float mass)
    {
        var body = bone.Entity.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.Drag = 0.05f;
        body.AngularDrag = 0.6f;
        return body;
    }

    private static Rigidbody Limb(Transform bone, float mass, Vector3 center, float radius, float height)
    {
        var body = Body(bone, mass);
        var capsule = bone.Entity.AddComponent<CapsuleCollider>();
        capsule.Center = center;
        capsule.Radius = radius;
        capsule.Height = height;
        return body;
    }

    /// <summary>Hangs a bone from its parent at its own origin (where the rig turns it).</summary>
    private static void Joint(Rigidbody body, Rigidbody parent, Vector3 axis, float swing, float twist)
    {
        var joint = body.Entity.AddComponent<CharacterJoint>();
        joint.ConnectedBody = parent;
        joint.Axis = axis;
        joint.SwingLimit = swing;
        joint.LowTwistLimit = -twist;
        joint.HighTwistLimit = twist;

        // The throw kicks the spine alone; projection keeps the limbs on while the joints catch up.
        joint.EnableProjection = true;
    }

    private static void Box(Transform bone, int layer, Vector3 center, Vector3 size)
    {
        bone.Entity.Layer = layer;
        var box = bone.Entity.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
    }

    private static void Capsule(Transform bone, int layer, Vector3 center, float radius, float height)
    {
        bone.Entity.Layer = layer;
        var capsule = bone.Entity.AddComponent<CapsuleCollider>();
        capsule.Center = center;
        capsule.Radius = radius;
        capsule.Height = height;
    }

    private static void Tag(Entity entity, string layer)
    {
        entity.Tag = GameLayers.EnemyTag;
        entity.Layer = GameLayers.Layer(layer);
    }

    private static void SetLayer(Entity entity, int layer)
    {
        entity.Layer = layer;
        for (var i = 0; i < entity.Transform.ChildCount; i++)
        {
            SetLayer(entity.Transform.GetChild(i).Entity, layer);
        }
    }
}
