namespace Pelorin.Servers.Delivery;

/// <summary>A registered device: its agency account and its Dropbox tokens (the refresh token may be empty).</summary>
public sealed record DeliveryUser(string Device, string User, string Password, string AccessToken, string RefreshToken);
