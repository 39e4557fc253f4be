using System.Numerics;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Art.Animations;

namespace Kerbside.Game.RoutePlay.Passengers;

/// <summary>
/// A passenger template: builds the jointed figure of one look, with its animator and its
/// <see cref="HumanController"/>. The parts' meshes are made on the first build and shared after.
/// </summary>
public sealed class PassengerTemplate : ITemplate
{
    private PassengerMeshes? _meshes;

    public PassengerTemplate(CharacterLook look) => Look = look;

    public CharacterLook Look { get; }
    public string Name => Look.Name;

    public GameObject Build(Runtime runtime) => PassengerFigure.Build(runtime, _meshes ??= PassengerMeshes.Create(Look));

    public override string ToString() => $"PassengerTemplate({Name})";
}

/// <summary>Puts a figure together: the root (passenger logic, animator), a scaled "Model" and its joints.</summary>
public static class PassengerFigure
{
    public const string ModelName = "Model";

    public static GameObject Build(Runtime runtime, PassengerMeshes meshes)
    {
        var look = meshes.Look;
        var root = runtime.CreateObject(look.Name);
        var model = runtime.CreateObject(ModelName, root.Transform);
        model.Transform.LocalScale = new Vector3(look.Height / HumanAnimations.ReferenceHeight);

        var hips = Joint(runtime, meshes, HumanBones.Hips, model.Transform, new Vector3(0f, HumanAnimations.HipHeight, 0f), shadow: true);
        var spine = Joint(runtime, meshes, HumanBones.Spine, hips, new Vector3(0f, PassengerMeshes.SpineAboveHips, 0f), shadow: true);
        Joint(runtime, meshes, HumanBones.Head, spine, new Vector3(0f, PassengerMeshes.NeckAboveSpine, 0f), shadow: true);
        var shoulder = meshes.HalfTorso + 0.045f;
        var armL = Joint(runtime, meshes, HumanBones.UpperArmL, spine, new Vector3(-shoulder, PassengerMeshes.ShoulderHeight, 0f));
        Joint(runtime, meshes, HumanBones.LowerArmL, armL, new Vector3(0f, -PassengerMeshes.UpperArmLength, 0f));
        var armR = Joint(runtime, meshes, HumanBones.UpperArmR, spine, new Vector3(shoulder, PassengerMeshes.ShoulderHeight, 0f));
        Joint(runtime, meshes, HumanBones.LowerArmR, armR, new Vector3(0f, -PassengerMeshes.UpperArmLength, 0f));
        var legL = Joint(runtime, meshes, HumanBones.UpperLegL, hips, new Vector3(-meshes.HipSpread, 0f, 0f));
        Joint(runtime, meshes, HumanBones.LowerLegL, legL, new Vector3(0f, -PassengerMeshes.UpperLegLength, 0f));
        var legR = Joint(runtime, meshes, HumanBones.UpperLegR, hips, new Vector3(meshes.HipSpread, 0f, 0f));
        Joint(runtime, meshes, HumanBones.LowerLegR, legR, new Vector3(0f, -PassengerMeshes.UpperLegLength, 0f));

        var animator = root.AddComponent<Animator>();
        animator.Controller = HumanAnimations.Controller;
        var human = root.AddComponent<HumanController>();
        human.humanAnimator = animator;
        return root;
    }

    private static Transform Joint(Runtime runtime, PassengerMeshes meshes, string bone, Transform parent, Vector3 at, bool shadow = false)
    {
        var go = runtime.CreateObject(bone, parent);
        go.Transform.LocalPosition = at;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = meshes.Get(bone);
        renderer.Material = PassengerMeshes.Material;
        // PERF: only the body's core casts a shadow; limbs would double their draw calls for a sliver of shade.
        renderer.CastShadows = shadow;
        return go.Transform;
    }
}
