/// <summary>Where a spawned force field starts and how it faces.</summary>
[Flags]
public enum InitPosAndRot
{
    UseInitPos = 1,
    UseTargetPos = 2,
    UseInitRot = 4,
    UseTargetRot = 8,
    UseInitPosBiasByForceFieldRefTarget = 16,
    UseInputPos = 32,
    StoreBias = 64,
    UseInitPosAndRot = 5,
    UseTargetPosAndRot = 10,
    UseInputPosAndInitRot = 36,
    UseInitPosBiasAndStore = 80,
}
