using Vesk;

/// <summary>
/// Logs the player in once per run: the analytics device id becomes the user id and "ON_SDK_LOGIN_SUCCEED"
/// carries it to the login screen. A <see cref="Login"/> before <see cref="InitLogin"/> only reports "login"
/// and leaves the login pending; the first one after it completes inside the call.
/// </summary>
public class LoginManager : Singleton<LoginManager>
{
    private bool m_SDKLogined;

    public bool IsLogined => m_SDKLogined;

    public void InitLogin() => SDKManager.Instance!.OnLogin = OnLoginResult;

    public void Login()
    {
        if (m_SDKLogined)
        {
            return;
        }
        ActionManager.Login();
        SDKManager.Instance?.Login();
    }

    public void OnLoginResult(string userId)
    {
        m_SDKLogined = true;
        ActionManager.LoginSuc();
        Messenger.Broadcast(MessengerType.ON_SDK_LOGIN_SUCCEED, userId);
    }
}
