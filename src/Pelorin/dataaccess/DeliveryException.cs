/// <summary>A delivery command that could not be sent: account or server unset, no connection, a message too long.</summary>
public sealed class DeliveryException : Exception
{
    public DeliveryException() { }

    public DeliveryException(string message) : base(message) { }

    public DeliveryException(string message, Exception innerException) : base(message, innerException) { }
}
