using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scripting;

// The engine's own types, as far as scripts use them. Other subsystems bind their engine types the same way.
[assembly: LuaBindType(typeof(EngineObject), "Name", "Destroy", "DestroyImmediate", "InstanceId")]
[assembly: LuaBindType(typeof(GameObject), "new", "Transform", "ActiveSelf", "ActiveInHierarchy", "SetActive", "Layer", "Tag",
    "CompareTag", "Find", "FindWithTag")]
[assembly: LuaBindType(typeof(Component), "GameObject", "Transform", "Tag")]
[assembly: LuaBindType(typeof(Behaviour), "Enabled", "IsActiveAndEnabled")]
[assembly: LuaBindType(typeof(Transform), "Parent", "SetParent", "ChildCount", "GetChild", "Find", "Root", "LocalPosition", "Position",
    "LocalRotation", "Rotation", "LocalEulerAngles", "EulerAnglesWorld", "LocalScale", "LossyScale", "Forward", "Up", "Right",
    "TransformPoint", "InverseTransformPoint", "TransformDirection", "InverseTransformDirection", "Translate", "LookAt",
    "GetSiblingIndex", "SetSiblingIndex", "SetAsFirstSibling", "SetAsLastSibling", "IsChildOf", "DetachChildren")]
[assembly: LuaBindType(typeof(AsyncOperation), "IsDone", "Progress", "AllowSceneActivation", "Completed")]
[assembly: LuaBindType(typeof(Time), "DeltaTime", "UnscaledDeltaTime", "FrameCount", "TimeSinceStart", "UnscaledTime",
    "RealtimeSinceStartup", "TimeScale")]
[assembly: LuaBindType(typeof(LayerMask), "NameToLayer", "LayerToName", "GetMask")]
[assembly: LuaBindType(typeof(Ray), "new", "Origin", "Direction", "GetPoint")]
[assembly: LuaBindType(typeof(Camera), "ScreenPointToRay", "WorldToScreenPoint")]
// Engine types marked [LuaBind] in their own source still need listing once here: the generator runs on this assembly.
[assembly: LuaBindType(typeof(RaycastHit))]
[assembly: LuaBindType(typeof(Collider))]
[assembly: LuaBindType(typeof(BoxCollider))]
[assembly: LuaBindType(typeof(SphereCollider))]
[assembly: LuaBindType(typeof(PlaneCollider))]
[assembly: LuaBindType(typeof(Physics))]
