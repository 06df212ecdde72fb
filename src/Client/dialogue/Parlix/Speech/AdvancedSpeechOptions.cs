/*
 * Two serialized flags Speech reads: AppendText when writing its line, HideDisplay when leaving.
 */
namespace Quillmere.Parlix;

[Serializable]
public struct AdvancedSpeechOptions
{
    public bool AppendText;
    public bool HideDisplay;

    public AdvancedSpeechOptions(bool appendText, bool hideDisplay)
    {
        AppendText = appendText;
        HideDisplay = hideDisplay;
    }
}
