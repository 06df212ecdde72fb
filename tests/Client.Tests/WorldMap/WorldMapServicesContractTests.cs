/*
 * Reads the world map's types by reflection and compares them with tables of stated shapes, so a
 * renamed, retyped or re-scoped member fails here by name. Values feeds the check of fields and
 * properties, and Operations feeds the check of method signatures; each row runs as its own case.
 * Two further tests pin what rows cannot express: the numbers behind the LodLevel names, and the
 * base types, interfaces and overridability of the views and systems. Nearly everything is
 * metadata only, so no manager or view is created; the one runtime value read is
 * Config.CameraAngle.
 */
using System.Numerics;
using System.Reflection;
using Engine.Collections;
using Engine.Core;
using Engine.Ecs;
using Engine.Pooling;
using Engine.Scripting;
using Varnhold;
using Vuk;
using Vuk.Scripting;
using Vuk.UI.Hud;

namespace Client.Tests.WorldMap;

/// <summary>What the map units and the HUD build against in the world map, with its stated shape.</summary>
public class WorldMapServicesContractTests
{
    /// <summary>
    /// Holds public members only, so a member that turns non-public is not found and fails as
    /// missing. Both instance and static are included so that a wrong static flag is still found
    /// and reported by its own assertion.
    /// </summary>
    private const BindingFlags Any = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>
    /// Pins the numbers as well as the names: Max is 6 and NoValid 7, so inserting a level before
    /// them would shift both and fail here.
    /// </summary>
    [Fact]
    public void TheLevelsKeepTheirValues()
    {
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 7],
            new[] { LodLevel.Lod0, LodLevel.Lod1, LodLevel.Lod2, LodLevel.Lod3, LodLevel.Lod4, LodLevel.Lod5, LodLevel.Max, LodLevel.NoValid }.Select(l => (int)l));
    }

    // Fields and properties: owner, name, type, static.
    public static TheoryData<Type, string, Type, bool> Values => new()
    {
        { typeof(CommonLodView), "ID", typeof(ulong), false },
        { typeof(CommonLodView), "Data", typeof(LuaTable), false },
        { typeof(CommonLodView), "TypeHash", typeof(ulong), false },
        { typeof(LodManager), "Instance", typeof(LodManager), true },
        { typeof(LodManager), "CurrentLodLevel", typeof(LodLevel), false },
        { typeof(LodManager), "CameraDistance", typeof(float), false },
        { typeof(Config), "CameraAngle", typeof(float), true },
        { typeof(VarnholdManager), "Instance", typeof(VarnholdManager), true },
        { typeof(VarnholdManager), "Pool", typeof(ObjectPool), false },
        { typeof(VarnholdManager), "SceneObectHolder", typeof(GameObject), false },
        { typeof(VarnholdManager), "CitySmoking", typeof(List<GameObject>), false },
        { typeof(VarnholdManager), "CityBurning", typeof(List<GameObject>), false },
        { typeof(VarnholdManager), "TextDamageManager", typeof(DamageTextFacility), false },
        { typeof(CameraAreaCkeckSystem), "CacheColliderResult", typeof(NativeMultiHashMap<Entity, bool>), false },
        { typeof(ColliderDataForCameraArea), "Pos", typeof(Vector2), false },
        { typeof(ColliderDataForCameraArea), "Radius", typeof(float), false },
        { typeof(ColliderDataForCameraArea), "Valid", typeof(bool), false },
        { typeof(ColliderStatusForCameraArea), "ActivePast", typeof(bool), false },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void EachValueHasItsStatedType(Type owner, string name, Type type, bool isStatic)
    {
        // GetMember returns everything that carries the name. None gives null, which falls to the
        // throwing arm below; several, such as overloads, make SingleOrDefault throw.
        var member = owner.GetMember(name, Any).SingleOrDefault();
        // A field or a property satisfies a row equally, so one may replace the other. A property
        // has no static flag of its own, so its getter supplies it and must exist. Any other kind
        // of member ends in the last arm and is reported as missing.
        var (found, staticNow) = member switch
        {
            FieldInfo f => (f.FieldType, f.IsStatic),
            PropertyInfo p => (p.PropertyType, p.GetMethod!.IsStatic),
            _ => throw new Xunit.Sdk.XunitException($"{owner.Name}.{name} is missing"),
        };
        // A nullable value type is unwrapped first, so float? meets a row that states float. For
        // other types GetUnderlyingType gives null and the found type itself is compared.
        Assert.Equal(type, Nullable.GetUnderlyingType(found) ?? found);
        Assert.Equal(isStatic, staticNow);
    }

    // Operations: owner, name, parameter types, return type.
    public static TheoryData<Type, string, Type[], Type> Operations => new()
    {
        { typeof(ILod), "UpdateLod", [typeof(LodLevel), typeof(LodLevel)], typeof(void) },
        { typeof(VarnholdManager), "CreateEffectAsync",
            [typeof(string), typeof(Transform), typeof(ulong), typeof(string), typeof(string), typeof(EffectIdentityType), typeof(Action<Transform>)], typeof(void) },
        { typeof(VarnholdManager), "CreateEffectEx",
            [typeof(GameObject), typeof(Transform), typeof(ulong), typeof(string), typeof(string), typeof(EffectIdentityType), typeof(Vector3?)], typeof(Transform) },
        { typeof(VarnholdManager), "CreateFlyEffectAsync",
            [typeof(string), typeof(Transform), typeof(Vector3), typeof(Vector3), typeof(Transform), typeof(float), typeof(Avatar.EffectFlyType), typeof(Avatar.EffectParamType),
             typeof(int), typeof(int), typeof(ulong), typeof(string), typeof(string), typeof(EffectIdentityType), typeof(Action<Transform>)], typeof(void) },
        { typeof(VarnholdManager), "IsSpawn", [typeof(Transform)], typeof(bool) },
        { typeof(VarnholdManager), "DestroyEffect", [typeof(Transform)], typeof(void) },
        { typeof(VarnholdManager), "GetSelectionIndicator", [], typeof(SelectionIndicator) },
        { typeof(VarnholdManager), "GetSelectionCity", [], typeof(SelectionIndicator) },
        { typeof(VarnholdManager), "ReleaseSelectionIndicator", [typeof(SelectionIndicator)], typeof(void) },
        { typeof(ArrowEffect), "Init", [], typeof(void) },
        { typeof(CameraAreaCkeckSystem), "CheckColliderDirectly", [typeof(Vector2), typeof(float)], typeof(bool) },
        { typeof(DamageTextFacility), "Show", [typeof(string), typeof(Transform), typeof(string)], typeof(void) },
        { typeof(DamageTextFacility), "ShowArrow", [typeof(string), typeof(Color), typeof(bool), typeof(Transform), typeof(string)], typeof(void) },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void EachOperationTakesAndReturnsItsStatedTypes(Type owner, string name, Type[] parameters, Type returns)
    {
        // The parameter types choose among overloads, so a method of the right name with a
        // different parameter count gives null here, and the next assertion prints the expected
        // signature.
        var method = owner.GetMethod(name, Any, parameters);
        Assert.True(method is not null, $"{owner.Name}.{name}({string.Join(", ", parameters.Select(p => p.Name))}) is missing");
        // The return type must be the very type stated; a derived one does not pass.
        Assert.Equal(returns, method!.ReturnType);
    }

    [Fact]
    public void TheViewsAndSystemsHaveTheirStatedKinds()
    {
        Assert.True(typeof(ILod).IsAssignableFrom(typeof(CommonLodView)));
        var update = typeof(CommonLodView).GetMethod("UpdateLod", [typeof(LodLevel), typeof(LodLevel)])!;
        // A method that implements an interface member is virtual in metadata even without the
        // virtual keyword, but is then also final. Checking both flags proves that derived views
        // can override UpdateLod.
        Assert.True(update.IsVirtual && !update.IsFinal);
        Assert.True(typeof(Behaviour).IsAssignableFrom(typeof(CommonLodView)));
        Assert.True(typeof(ComponentSystemBase).IsAssignableFrom(typeof(CameraAreaCkeckSystem)));
        Assert.True(typeof(IComponentData).IsAssignableFrom(typeof(ColliderDataForCameraArea)));
        Assert.True(typeof(IComponentData).IsAssignableFrom(typeof(ColliderStatusForCameraArea)));
        // IsSubclassOf is false for the type itself, so Avatar must be a distinct class below
        // CommonLodView, which also brings it under ILod.
        Assert.True(typeof(Avatar).IsSubclassOf(typeof(CommonLodView)));
        Assert.Equal(49f, Config.CameraAngle);
    }
}
