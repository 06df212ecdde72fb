using Vuk.Scripting;

/// <summary>A map object's view: its server record id and its script data table.</summary>
public interface IView
{
    ulong ID { get; set; }
    LuaTable? Data { get; set; }
}
