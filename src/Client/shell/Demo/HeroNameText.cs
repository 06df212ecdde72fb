using Engine.Core;
using Engine.Ui;
using Vuk.ThirdParty.Util;

namespace Vuk;

/// <summary>
/// Demo content: shows a hero's name and title, two text-key columns of the hero table, on the object's text once
/// the scripts have filled the text map.
/// </summary>
public sealed class HeroNameText : Behaviour
{
    public int heroId = 1;

    private bool _done;

    protected override void Update()
    {
        if (_done || conf.Tables.I18N.Count == 0 || GetComponent<Text>() is not { } text)
            return;
        _done = true;
        try
        {
            var hero = conf.Tables.HeroConf[heroId];
            text.Value = $"{hero.Name} · {hero.Title}";
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException)
        {
            LoggerHelper.Warning($"hero {heroId} has no name to show: {e.Message}");
        }
    }
}
