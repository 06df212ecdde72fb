/*
 * Moves a text by a fixed offset and lowers its alpha once per Update until the step counter
 * passes the limit, so the duration depends on frame rate, not on elapsed seconds.
 */
using Engine.Core;
using Engine.Ui;
using Vuk.ThirdParty.Util;

namespace Vuk.Util;

/// <summary>A hint text that rises and fades to black over <see cref="_frame"/> + 1 frames.</summary>
public sealed class MessageHintAni : Behaviour
{
    public const string FinishedLine = "结束";

    public Text? _textContent;
    public int _frame;
    public float _moveDistance;
    public int count;

    protected override void Update()
    {
        // A missing text leaves the counter where it stands, so the steps resume once a text is
        // assigned.
        if (count > _frame || _textContent.IsNull()) return;
        var t = _textContent!.Transform;
        t.LocalPosition += new System.Numerics.Vector3(0f, _moveDistance, 0f);
        float alpha = _textContent.Color.A;
        LoggerHelper.Debug(alpha.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _textContent.Color = new Color(0f, 0f, 0f, alpha - 1f / _frame);
        count++;
        // Reached once per run, because the next Update returns early unless the counter is reset.
        if (count > _frame) EngineConsole.Log(FinishedLine);
    }
}
