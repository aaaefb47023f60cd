namespace Popbeam.Sdk.Tests.Clients;

/// <summary>Keys, secrets and tokens the tests hand to the clients; none of them may ever reach a log line or a store.</summary>
public static class TestKeys
{
    public const string GameKey = "test-game-key-5c6bcb5402204249";
    public const string SecretKey = "test-secret-16813a12f718bc5c620f";
    public const string FacebookAppId = "1357924680";
    public const string FacebookClientToken = "test-client-token-9f8e7d6c5b4a";
    public const string AdjustAppToken = "testapptoken4w565";
    public const string AdjustS2SToken = "test-s2s-token-4b3c2a1908f7";

    public static readonly string[] Secrets = [GameKey, SecretKey, FacebookClientToken, AdjustAppToken, AdjustS2SToken];
}
