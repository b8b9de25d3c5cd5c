namespace KZ.Network;

/// <summary>The enciphered backend's reply envelope: code 200 is success, any other code (or none) failure.</summary>
public sealed class ResponseBase<T>
{
    public T? data;
    public int code;
    public string? msg;
}
