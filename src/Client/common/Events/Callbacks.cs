namespace Vuk.ThirdParty.Util;

public delegate void Callback();
public delegate void Callback<T>(T arg1);
public delegate void Callback<T, U>(T arg1, U arg2);
public delegate void Callback<T, U, V>(T arg1, U arg2, V arg3);

public delegate object? CallbackReturn();
public delegate object? CallbackReturn<T>(T arg1);
public delegate object? CallbackReturn<T, U>(T arg1, U arg2);
public delegate object? CallbackReturn<T, U, V>(T arg1, U arg2, V arg3);

/// <summary>The scripts' relay: any non-null result means the scripts took the event.</summary>
public delegate object? LuaCallback(string eventName, object?[] args);
