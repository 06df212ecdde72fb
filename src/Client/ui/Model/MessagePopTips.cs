/*
 * Shows a line of text next to a target, using labels that are instantiated on demand and kept in
 * a pool. ShowUIPop first stops and hides the pooled labels through Init, then a coroutine takes
 * the first live inactive label or loads a new one, parents it to the target and hands it to
 * LableUIPop. The label deactivates itself when its sequence ends, which makes it available again.
 */
using System.Collections;
using System.Numerics;
using ABSystem;
using Engine.Core;
using Engine.Scripting;

namespace Vuk.UI.Model;

/// <summary>Short lines of text that pop beside an interface element; a small pool of labels, one shown per request.</summary>
[LuaBind]
public sealed class MessagePopTips : Behaviour
{
    /// <summary>The label template's asset key.</summary>
    public const string LabelKey = "_Res/Prefabs/UI/LableUIPop.prefab";

    private static MessagePopTips? _instance;

    public List<GameObject> pools = [];
    public int order;
    public string ColorGreen = "2bff0e";
    public string ColorRed = "ff0000";
    public int FontSize = 35;

    [LuaBind]
    public static MessagePopTips Instance
    {
        get
        {
            if (_instance.IsNull()) _instance = new GameObject("MessagePopTips").AddComponent<MessagePopTips>();
            return _instance!;
        }
    }

    [LuaBind]
    public void ShowUIPop(string str, GameObject target)
    {
        Init();
        StartCoroutine(ShowRoutine(str, target));
    }

    [LuaBind]
    public void Init()
    {
        order = 0;
        foreach (GameObject label in pools)
        {
            if (label.IsNull()) continue;
            label.GetComponent<LableUIPop>()?.Stop();
            label.SetActive(false);
        }
    }

    private IEnumerator ShowRoutine(string str, GameObject target)
    {
        order = 0;
        GameObject? label = null;
        for (int i = 0; i < pools.Count; i++)
        {
            // Labels hang under their targets and can be destroyed with them. Dead entries stay in
            // the list and still count towards order, so one dead entry ahead of a live label
            // gives order 1.
            if (pools[i].IsNull() || pools[i].ActiveSelf) continue;
            label = pools[i];
            order = i;
            break;
        }
        if (label == null)
        {
            order = pools.Count;
            var made = AssetFacade.InstantiateAsync(LabelKey, Vector3.Zero, Quaternion.Identity);
            while (!made.IsDone) yield return null;
            label = made.Result;
            // The load can span frames, so the target may be gone by now.
            if (label == null || target.IsNull()) yield break;
            label.Transform.SetParent(target.Transform, false);
            label.Transform.LocalScale = Vector3.One;
            pools.Add(label);
        }
        else
        {
            label.Transform.SetParent(target.Transform, false);
        }
        label.GetComponent<LableUIPop>()?.Show(str, target, FontSize, CommonUtil.HexToColor(ColorRed), order);
    }

    protected override void Awake()
    {
        // A manager placed in the scene becomes the shared one only if none is alive.
        if (_instance.IsNull()) _instance = this;
    }

    protected override void OnDestroy()
    {
        foreach (GameObject label in pools) EngineObject.Destroy(label);
        pools.Clear();
        if (_instance == this) _instance = null;
    }
}
