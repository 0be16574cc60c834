namespace Kavo;

/// <summary>The location service's reply; the JSON keys are the field names.</summary>
public sealed class IPResult
{
    public string code;
    public string message;
    public string ip;
    public Result result;

    public sealed class Result
    {
        public string en_short;
        public string en_name;
        public string nation;
        public string province;
        public string city;
        public string district;
        public string adcode;
        public float lat;
        public float lng;
    }
}
