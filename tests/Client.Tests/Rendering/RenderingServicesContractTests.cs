/*
 * Pins the public shape of rendering types by reflection, without creating or running any of them.
 * The Members table feeds one theory that checks a field's existence and type, and two further
 * tests check field order, enum values, base types and method signatures. A rename or type change
 * therefore fails here by name, even where a caller would still compile.
 */
using System.Numerics;
using System.Reflection;
using Engine.Ecs;
using Engine.Rendering;

namespace Client.Tests.Rendering;

/// <summary>What the battle, the start-up, the map units and the interface models build against, with its stated shape.</summary>
public class RenderingServicesContractTests
{
    /// <summary>
    /// A row holds the owning type, the field name and the field type. The same name may differ by
    /// owner: DefaultAnimationIndex is an int in the group object but a SpriteActionType in
    /// SpriteAnimation.
    /// </summary>
    public static TheoryData<Type, string, Type> Members => new()
    {
        { typeof(SpriteAnimationData), "Name", typeof(string) },
        { typeof(SpriteAnimationData), "Texture", typeof(Texture) },
        { typeof(SpriteAnimationData), "Animations", typeof(List<Vector4>[]) },
        { typeof(SpriteAnimationData), "Scale", typeof(List<Vector4>[]) },
        { typeof(SpriteAnimationData), "Mapping", typeof(int[]) },
        { typeof(SpriteAnimationData), "FrameCount", typeof(int) },
        { typeof(SpriteAnimationData), "Repeated", typeof(bool) },
        { typeof(SpriteAnimationData), "PerFrameOffset", typeof(Vector3[]) },
        { typeof(SingleSpriteAnimationObject), "Atlas", typeof(SpriteAtlas) },
        { typeof(SingleSpriteAnimationObject), "SpriteNameTemplate", typeof(string) },
        { typeof(SingleSpriteAnimationObject), "MappingKey", typeof(List<int>) },
        { typeof(SingleSpriteAnimationObject), "MappingValue", typeof(List<int>) },
        { typeof(SingleSpriteAnimationObject), "EightDirection", typeof(bool) },
        { typeof(SingleSpriteAnimationObject), "Offset", typeof(Vector2) },
        { typeof(SimpleSpriteAnimationObject), "MirrorHalf", typeof(bool) },
        { typeof(SimpleSpriteAnimationObject), "PerFrameOffset", typeof(Vector3[]) },
        { typeof(SpriteAnimationGroupObject), "Animations", typeof(List<SingleSpriteAnimationObject>) },
        { typeof(SpriteAnimationGroupObject), "DefaultAnimationIndex", typeof(int) },
        { typeof(SpriteAnimation), "Animations", typeof(List<SpriteAnimationData>) },
        { typeof(SpriteAnimation), "DefaultAnimationIndex", typeof(SpriteActionType) },
        { typeof(MyMeshInstanceRenderer), "mesh", typeof(Mesh) },
        { typeof(MyMeshInstanceRenderer), "material", typeof(Material) },
        { typeof(MyMeshInstanceRenderer), "subMesh", typeof(int) },
        { typeof(MyMeshInstanceRenderer), "castShadows", typeof(ShadowCasting) },
        { typeof(MyMeshInstanceRenderer), "receiveShadows", typeof(bool) },
        { typeof(MyCommonMeshInstanceRenderer), "data", typeof(float) },
        { typeof(MyColor), "Value", typeof(Vector4) },
        { typeof(Forward), "Value", typeof(Vector3) },
        { typeof(MyMeshInstanceRendererSystem), "ActiveCamera", typeof(Camera) },
        { typeof(MyCommonMeshInstanceRendererSystem), "ActiveCamera", typeof(Camera) },
        { typeof(SpriteAnimationSystem), "AngleOffset", typeof(float) },
        { typeof(GpuTrailRendererSystem), "Material", typeof(Material) },
    };

    [Theory]
    [MemberData(nameof(Members))]
    public void EachMemberHasItsStatedType(Type owner, string member, Type type)
    {
        // Finds public instance fields only, so turning a listed field into a property or making
        // it static counts as missing.
        var field = owner.GetField(member, BindingFlags.Public | BindingFlags.Instance);
        // Puts the owner and member into the failure text, which a bare null check would not show.
        Assert.True(field is not null, $"{owner.Name}.{member} is missing");
        // A nullable value type is unwrapped first, so int? passes for a row stating int. After
        // that the match is exact: a field declared with a derived type fails.
        Assert.Equal(type, Nullable.GetUnderlyingType(field!.FieldType) ?? field.FieldType);
    }

    [Fact]
    public void TheStateKeepsItsNineFieldsInOrderAndTheEnumsTheirValues()
    {
        // Compares names and types as one sequence, so swapping two fields, adding one or removing
        // one fails even if the rest is untouched. FlipX is pinned as an int, not a bool.
        var fields = typeof(SpriteAnimationState).GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => (f.Name, f.FieldType));
        Assert.Equal([("AnimationIndex", typeof(SpriteActionType)), ("DirectionIndex", typeof(int)), ("Frame", typeof(int)), ("FlipX", typeof(int)),
            ("Dt", typeof(float)), ("Smooth", typeof(float)), ("SmoothDir", typeof(float)), ("Speed", typeof(float)), ("OverrideRepeatMode", typeof(bool))], fields);
        // Fixes Attack, Run and Idle at 0, 1 and 2; reordering the enum would change what a stored
        // or cast number selects.
        Assert.Equal([0, 1, 2], new[] { SpriteActionType.Attack, SpriteActionType.Run, SpriteActionType.Idle }.Select(a => (int)a));
        // The state must be per-entity component data, while SpriteAnimation and the common mesh
        // renderer must be shared component data; exchanging the interfaces fails here.
        Assert.True(typeof(IComponentData).IsAssignableFrom(typeof(SpriteAnimationState)));
        Assert.True(typeof(ISharedComponentData).IsAssignableFrom(typeof(SpriteAnimation)));
        Assert.True(typeof(ISharedComponentData).IsAssignableFrom(typeof(MyCommonMeshInstanceRenderer)));
    }

    [Fact]
    public void TheSystemsAndOperationsOthersCallExist()
    {
        Assert.True(typeof(ComponentSystemBase).IsAssignableFrom(typeof(TrailBufferSystem)));
        // The empty type list asks for the overload without parameters, so adding a required
        // parameter makes the lookup return null.
        Assert.NotNull(typeof(ZQ.TA.Lightmapper).GetMethod("UpdateIndirectLightmap", Type.EmptyTypes));
        Assert.True(typeof(Engine.Core.Behaviour).IsAssignableFrom(typeof(EFX)));
        // The parameter type picks the overload and the return type is then compared exactly. If
        // no such overload exists, the test stops with a null reference at this line instead of a
        // failed assertion.
        Assert.Equal(typeof(SpriteAnimationData), typeof(SpriteAnimationComponent).GetMethod("GetAnimation", [typeof(SingleSpriteAnimationObject)])!.ReturnType);
        Assert.Equal(typeof(SpriteAnimationData), typeof(SimpleSpriteAnimationComponent).GetMethod("GetAnimation", [typeof(SimpleSpriteAnimationObject)])!.ReturnType);
    }
}
