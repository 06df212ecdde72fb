/*
 * Gathers the string keys under which events are broadcast and listened for, grouped into classes
 * that hold nothing but constants. Messenger looks names up by exact, case-sensitive match, so
 * sender and listener must agree on each character, and a mismatch there shows up as silence
 * rather than an error. C# copies constants into the code that uses them, so a changed value needs
 * dependent assemblies rebuilt as well as the scripts updated.
 */
namespace Vuk.Game.Evt;

// Bus event names shared with the scripts: the spellings are part of the contract, typos included.

public class EntityEventType
{
    public const string PLAYER_ENTITY_CREATE_ON_CHANGE = "player.entity.create.on.change";
}

public class StoryEventType
{
    public const string STORY_PREFERRED_LANGUAGE_SET = "story.preferred.language.set";
    public const string STORY_SHOW_FINISH = "story.show.finish";
    public const string STORY_GUIDE_PANEL_DESTROY = "story.guide.panel.destroy";
}

public class UIEventType
{
    public const string TRZ_FIGHT_FINISH = "ui.trz.fight.finish";
    public const string TRZ_FIGHT_MAP_INIT_FINISH = "ui.trz.fight.map.init.finish";
    public const string TRZ_FIGHT_MAP_LONG_TAP_PROGRESS = "ui.trz.fight.map.long.tap.progress";
    public const string TRZ_FIGHT_MAP_LONG_TAP_FINGER_UP = "ui.trz.fight.map.long.tap.finger.up";
    public const string TRZ_FIGHT_MAP_DRAG_START = "ui.trz.fight.map.drag.start";
    public const string TRZ_FIGHT_MAP_DRAG_UPDATE = "ui.trz.fight.map.drag.update";
    public const string TRZ_FIGHT_MAP_DRAG_END = "ui.trz.fight.map.drag.end";
    /// <summary>
    /// The value says "fighgt" where its neighbours say "fight"; a script listening for the regular
    /// spelling is using a different key.
    /// </summary>
    public const string TRZ_FIGHT_MAP_CAST_SPELL = "ui.trz.fighgt.map.cast.spell";
    public const string DIALOG_CLOSED = "ui.dialog.closed";
    public const string SHOW_DIALOG = "ui.show.dialog";
    /// <summary>
    /// From here on the values lack the "ui." prefix, so a filter on that prefix would not catch
    /// the whole class.
    /// </summary>
    public const string SWITCH_ACCOUT = "switch.accout";
    public const string RESTART_GAME = "restart.game";
    public const string HERO_MODEL_SHOW_FIND = "hero.model.show.find";
    public const string HERO_MODEL_IDLE1_ANIMATOR_START = "hero.model.idle1.animator.start";
    public const string HERO_MODEL_IDLE1_ANIMATOR_END = "hero.model.idle1.animator.end";
    public const string HERO_MODEL_IDLE2_ANIMATOR_START = "hero.model.idle2.animator.start";
    public const string HERO_MODEL_IDLE2_ANIMATOR_END = "hero.model.idle2.animator.end";
    public const string HERO_MODEL_SHOW_ANIMATOR_START = "hero.model.show.animator.start";
    public const string HERO_MODEL_SHOW_ANIMATOR_END = "hero.model.show.animator.end";
    public const string VARNHOLD_DRAG_START = "varnhold.drag.start";
    public const string VARNHOLD_DRAG_END = "varnhold.drag.end";
    public const string CAMERA_DIST_CHANGE = "camera.dist.change";
}

public class UILayerEvent
{
    public const string SHOW_LOGIN = "uilayer.show.login";
    public const string SCREEN_FADE = "uilayer.screen.fade";
}
