using Platform.Companion;

namespace Platform.Tests;

public class ParameterMaskTests
{
    [Theory]
    // name, value, sent, logged
    [InlineData("screen", "lobby", "lobby", "lobby")]
    [InlineData("password", "hunter22", "*****", "*****")]
    [InlineData("user_email", "x", "*****", "*****")]
    [InlineData("note", "write to ann@example.test please", "*****", "*****")]
    [InlineData("anything", "eyJhbGciOiJIUzI1NiJ9.eyJzdWIiOiIxMjM0NSJ9.c2lnbmF0dXJlX2hlcmU", "*****", "*****")]
    [InlineData("refresh_token", "0f3c", "*****", "*****")]
    [InlineData("device_token_string", "0b5f9c2e-4d1a-4f4e-9a55-5d8c2b7f1e20", "0b5f9c2e-4d1a-4f4e-9a55-5d8c2b7f1e20", "0b5f*****")]
    [InlineData("token", "0b5f9c2e-4d1a-4f4e-9a55-5d8c2b7f1e20", "0b5f9c2e-4d1a-4f4e-9a55-5d8c2b7f1e20", "0b5f*****")]
    [InlineData("profile_id", "short", "short", "*****")]
    public void Credentials_never_leave_and_identifiers_are_shortened_in_logs(string name, string value, string sent, string logged)
    {
        Assert.Equal(sent, ParameterMask.ForSending(name, value));
        Assert.Equal(logged, ParameterMask.ForLog(name, value));
    }
}
