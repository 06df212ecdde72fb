using ZQ;

namespace Vuk;

/// <summary>The game's own analytics agent.</summary>
public sealed class LogAgentExt : ZQBaseLogAgent;
