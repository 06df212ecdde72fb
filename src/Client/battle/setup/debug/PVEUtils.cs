/// <summary>The battle's helper class; it has no members.</summary>
public static class PVEUtils;
