namespace Dustbound.Engine.Services;

/// <summary>The analytics service: it takes design events, colon-separated names such as "Quest:Start:3".</summary>
public interface IAnalytics
{
    void SendDesignEvent(string eventName);
}
