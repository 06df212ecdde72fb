/// <summary>Whether a formation still holds together.</summary>
public enum FormationControlStatus
{
    WellOrganised = 0,
    Scattered = 1,
}
