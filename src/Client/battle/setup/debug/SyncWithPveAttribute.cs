/// <summary>Ties a parameter field to table columns, for the content tools: descriptions and which side reads each.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SyncWithPveAttribute : Attribute
{
    public string? m_CountDesc;
    public string? m_FieldName;
    public SyncWithPveTypeEnum m_CountCs;
    public List<string> m_Descs = new();
    public SyncWithPveTableEnum m_Table;
    public List<SyncWithPveTypeEnum> m_Css = new();

    public SyncWithPveAttribute(string desc, SyncWithPveTableEnum table, SyncWithPveTypeEnum cs)
    {
        m_Table = table;
        m_Descs.Add(desc);
        m_Css.Add(cs);
    }

    public SyncWithPveAttribute(string desc, SyncWithPveTableEnum table, string fieldName, SyncWithPveTypeEnum cs)
        : this(desc, table, cs) => m_FieldName = fieldName;

    public SyncWithPveAttribute(string countDesc, SyncWithPveTableEnum table, params object[] configs)
        : this(countDesc, table, SyncWithPveTypeEnum.CS, configs) { }

    /// <summary>
    /// With any config naming a side, the first half of the configs are descriptions and the rest their sides;
    /// otherwise every config is a description read by both sides.
    /// </summary>
    public SyncWithPveAttribute(string countDesc, SyncWithPveTableEnum table, SyncWithPveTypeEnum countCs, params object[] configs)
    {
        m_CountDesc = countDesc;
        m_Table = table;
        m_CountCs = countCs;
        if (configs.Any(c => Enum.IsDefined(typeof(SyncWithPveTypeEnum), c?.ToString() ?? string.Empty)))
        {
            int half = configs.Length / 2;
            for (int i = 0; i < half; i++) m_Descs.Add(configs[i]?.ToString() ?? string.Empty);
            for (int i = half; i < configs.Length; i++)
                m_Css.Add(configs[i] is SyncWithPveTypeEnum side ? side : Enum.Parse<SyncWithPveTypeEnum>(configs[i]?.ToString() ?? string.Empty));
        }
        else
        {
            foreach (object config in configs)
            {
                m_Descs.Add(config?.ToString() ?? string.Empty);
                m_Css.Add(SyncWithPveTypeEnum.CS);
            }
        }
    }
}
