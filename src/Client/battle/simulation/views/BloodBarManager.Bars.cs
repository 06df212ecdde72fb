/*
 * Brings the pooled bar objects in step with the frame's bar list, then shows the frame's damage
 * numbers. UpdateBars sorts units into known, gone and new, and passes them to UpdateBloodBar,
 * RemoveBloodBar and ShowBloodBar. A unit's entries in barDic, barObjDic and barUIFollowDic are
 * added and dropped together, while _ownerOfBar maps the pooled object back to its unit so that a
 * recycled bar can be detached.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ecs;
using Varnhold;

public sealed partial class BloodBarManager
{
    /// <summary>One frame of bars: hero bars and the 70 troop bars with the most time left are kept in step.</summary>
    private void UpdateBars()
    {
        availableBars.Clear();
        dirtyBars.Clear();
        newBars.Clear();
        _seen.Clear();
        var data = SharedDataContainer._bloodBarData;
        int troops = 0;
        // Reads from the end and stops at the 70th troop, so entries before that point lose their
        // bars. With troops at 0 to 99 and heroes at 100 to 102, indices 102 down to 30 are read.
        for (int i = data.Length - 1; i >= 0; i--)
        {
            BloodBarInfo info = data[i];
            var unit = new Entity(info.entityId, info.entityVersion);
            if (barDic.ContainsKey(unit))
            {
                barDic[unit] = info;
                availableBars.Add(unit);
                _seen.Add(unit);
            }
            else newBars.Add(info);
            if (info.barType != BloodBarType.Minon) continue;
            if (++troops >= MAX_UNION_BAR_COUNT) break;
        }
        foreach (Entity unit in barDic.Keys)
            if (!_seen.Contains(unit)) dirtyBars.Add(unit);
        foreach (Entity unit in availableBars) UpdateBloodBar(barDic[unit]);
        // Removal comes before showing, so freed bars are back in the pool when new units ask for
        // one.
        foreach (Entity unit in dirtyBars) RemoveBloodBar(unit);
        foreach (BloodBarInfo info in newBars) ShowBloodBar(info);
    }

    public void UpdateBloodBar(BloodBarInfo info)
    {
        var unit = new Entity(info.entityId, info.entityVersion);
        if (!barDic.ContainsKey(unit) || !barObjDic.TryGetValue(unit, out BloodBar? bar) || !barUIFollowDic.TryGetValue(unit, out UIFollowWorldtarger? follow)) return;
        follow.targetPos = info.pos;
        bar.UpdateSlider(info.hp / info.hpMax, info.mp / info.mpMax);
    }

    public void RemoveBloodBar(Entity unit)
    {
        if (barObjDic.TryGetValue(unit, out BloodBar? bar))
        {
            // Without this, the next unit to receive the object would look as if it took it from
            // this one.
            _ownerOfBar.Remove(bar.GameObject);
            Pool.Despawn(bar.GameObject);
        }
        ForgetBar(unit);
    }

    public void ShowBloodBar(BloodBarInfo info)
    {
        if (!heroBarLoaded || !unionBarLoaded)
        {
            // Logged once, as this can run for many units each frame. The unit stays out of
            // barDic, so it counts as new again next frame and gets its bar once both templates
            // are loaded.
            if (!_notInitedLogged) EngineConsole.LogError(NotInitedError);
            _notInitedLogged = true;
            return;
        }
        GenerateBloodBar(info);
    }

    public void GenerateBloodBar(BloodBarInfo info)
    {
        var unit = new Entity(info.entityId, info.entityVersion);
        // Also stops a unit listed twice in newBars from taking two bars.
        if (barDic.ContainsKey(unit) || barObjDic.ContainsKey(unit)) return;
        GameObject template = info.barType == BloodBarType.Hero ? heroBarAssets! : unionBarAssets!;
        GameObject? copy = Pool.Spawn(template, info.pos, Quaternion.Identity, barRoot);
        if (copy is null) return;
        // At its limit the pool hands out its oldest bar again: that bar leaves its previous unit first.
        if (_ownerOfBar.TryGetValue(copy, out Entity previous)) ForgetBar(previous);
        copy.SetActive(true);
        copy.Transform.LocalPosition = info.pos;
        BloodBar? bar = copy.GetComponent<BloodBar>();
        UIFollowWorldtarger? follow = copy.GetComponent<UIFollowWorldtarger>();
        if (bar is null || follow is null)
        {
            EngineConsole.LogError($"BloodBarManager: the bar template \"{template.Name}\" lacks its BloodBar or UIFollowWorldtarger");
            Pool.Despawn(copy);
            return;
        }
        // A bar follows its unit on the canvas it is placed in.
        if (follow.canvas == null && barRoot != null) follow.canvas = barRoot.GameObject.GetComponentInParent<Engine.Ui.Canvas>();
        barObjDic[unit] = bar;
        barDic[unit] = info;
        barUIFollowDic[unit] = follow;
        _ownerOfBar[copy] = unit;
    }

    /// <summary>
    /// The indices rely on the order of damageKeys: default, health, critical.
    /// </summary>
    public static string GetKey(TextDamageType textType) => textType switch
    {
        TextDamageType.Critical => damageKeys[2],
        TextDamageType.Health => damageKeys[1],
        _ => damageKeys[0],
    };

    public void AddDamage(string content, Vector3 worldPos, string key)
    {
        if (damageTextFacility != null) damageTextFacility.Show(content, worldPos, key);
    }

    private void ShowDamageTexts()
    {
        foreach (string key in damageKeys) textDamageFrameRec[key] = 0;
        var texts = SharedDataContainer._textDamageData;
        for (int i = 0; i < texts.Length; i++)
        {
            TextDamageInfo text = texts[i];
            string key = GetKey(text.textType);
            int limit = damageTextFacility != null ? damageTextFacility.GetLimit(key) : -1;
            int shown = textDamageFrameRec[key];
            // A limit below 1 means no limit. With a limit of 3, the fourth text of a key is
            // skipped while other keys go on.
            if (limit >= 1 && shown >= limit) continue;
            AddDamage(DamageNumberText.Of(text.value), text.pos, key);
            textDamageFrameRec[key] = shown + 1;
        }
    }

    /// <summary>
    /// Leaves _ownerOfBar to the callers: RemoveBloodBar deletes the entry, and GenerateBloodBar
    /// overwrites it with the new unit.
    /// </summary>
    private void ForgetBar(Entity unit)
    {
        barDic.Remove(unit);
        barObjDic.Remove(unit);
        barUIFollowDic.Remove(unit);
    }
}
