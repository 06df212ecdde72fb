/// <summary>A unit was hit this frame and its health bar should stay a little longer.</summary>
public struct OnShowBloodBarInfo;
