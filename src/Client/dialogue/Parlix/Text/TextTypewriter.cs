/*
 * Types a page in a coroutine hosted by the text element, raising MaxVisibleCharacters step by
 * step. WriteText replaces any typing still in progress, and FinishedWriting turns true when the
 * page is complete. SnapToComplete works through an event that Type listens to only while typing,
 * so a snap at other times has no effect.
 */
using System.Collections;
using Engine.Core;
using Engine.Ui;
using Quillmere.Systems;

namespace Quillmere.Parlix;

/// <summary>
/// Reveals a page letter by letter at the preferred speed (a space is never a step of its own); an advance
/// snaps the page complete at the next step. The typing runs on the text element's own object.
/// </summary>
public sealed class TextTypewriter : ITextWriter
{
    /// <summary>
    /// Read once at construction and kept at 1 or more, so Interval does not divide by zero on its
    /// account.
    /// </summary>
    private readonly int _charactersPerSecond = Math.Max(1, Preferences.TextCharactersPerSecond);
    private float _speed = 1f;
    private bool _snap;
    private Behaviour? _host;
    private Coroutine? _routine;

    public event EventHandler? SnapComplete;

    public bool FinishedWriting { get; private set; }

    public int CharactersPerSecond => _charactersPerSecond;

    /// <summary>
    /// Seconds per step: at 20 characters per second and speed 4, 1 / 80 = 0.0125. It is read anew
    /// at each step, so Accelerate takes effect mid-page.
    /// </summary>
    public float Interval => 1f / (_speed * _charactersPerSecond);

    public void WriteText(WritingInfo info)
    {
        FinishedWriting = false;
        if (_host is not null && !_host.IsDestroyed && _routine is not null) _host.StopCoroutine(_routine);
        _host = info.TextElement;
        _routine = _host.StartCoroutine(Type(info));
    }

    public void Accelerate(float speed) => _speed = speed;

    public void SnapToComplete() => SnapComplete.InvokeSafe();

    private void Snap() => _snap = true;

    private IEnumerator Type(WritingInfo info)
    {
        var text = info.TextElement;
        text.MaxVisibleCharacters = 0;
        text.ForceMeshUpdate();
        int count = text.CharacterCount;
        // An empty text or a page past the end counts as written at once, so the display does not
        // wait on it.
        if (count == 0 || info.PageIndex >= text.PageCount)
        {
            FinishedWriting = true;
            yield break;
        }
        var page = text.GetPageInfo(info.PageIndex);
        int last = Math.Min(page.LastCharacterIndex, count - 1);
        int revealed = info.StartCharacterIndex < 0 ? page.FirstCharacterIndex : info.StartCharacterIndex;
        _snap = false;
        SnapComplete += Snap;
        try
        {
            while (revealed <= last && !_snap)
            {
                // The index doubles as the visible count. For "a b" the first step shows 2
                // characters, the letter and its space, and the second shows 3.
                revealed++;
                while (revealed <= last && text.GetCharacterInfo(revealed).Codepoint == ' ') revealed++;
                text.MaxVisibleCharacters = revealed;
                yield return Wait.Seconds(Interval, true);
            }
            // Covers a snap, which leaves the loop before the page's last character.
            text.MaxVisibleCharacters = last + 1;
            FinishedWriting = true;
        }
        finally { SnapComplete -= Snap; }
    }
}
