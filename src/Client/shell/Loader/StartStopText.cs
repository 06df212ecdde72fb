namespace Vuk;

/// <summary>What the loading frame tells the player when the platform kit's start stopped, in the game's language.</summary>
public static class StartStopText
{
    public static string For(StartFailure failure) => failure switch
    {
        StartFailure.ServerUnreachable => "启动已停止：无法连接服务器。请关闭游戏，稍后再试。",
        StartFailure.InvalidAnswer => "启动已停止：服务器的应答无效。请关闭游戏，稍后再试。",
        StartFailure.LocalServersDown => "启动已停止：本地服务没有启动。请关闭游戏后重新打开。",
        _ => "启动已停止：游戏的服务器设置有误。请重新安装游戏。",
    };
}
