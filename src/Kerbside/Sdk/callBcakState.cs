/*
 * Lists result codes as static readonly ints rather than constants, so they cannot serve as switch
 * case labels, and code that arrives as decimal text must be parsed first: "301" then equals
 * CODE_LOGIN_SUCCESS.
 */
namespace Kerbside.Sdk;

/// <summary>The result codes of the host's start-up, login and real-name checks.</summary>
public static class callBcakState
{
    public static readonly int CODE_INIT_SDK_ACTIVITY_SUCCESS = 101;
    public static readonly int CODE_INIT_SDK_ACTIVITY_FAILED = 110;
    public static readonly int CODE_LOGIN_SUCCESS = 301;
    public static readonly int CODE_LOGIN_FAILED = 310;
    public static readonly int CODE_LOGIN_CANCEL = 320;
    public static readonly int CODE_VERIFIED_SUCCESS_18_TO_MAX = 401;
    public static readonly int CODE_VERIFIED_SUCCESS_16_TO_18 = 402;
    public static readonly int CODE_VERIFIED_SUCCESS_0_TO_16 = 403;
    public static readonly int CODE_VERIFIED_FAILED_RESUME_GAME = 410;
    public static readonly int CODE_VERIFIED_FAILED_STOP_GAME = 411;
}
