using System.Globalization;

namespace Game.Foundation
{
    /// <summary>Base of the self-saving timers: a callback when the time runs out, and a text form.</summary>
    public class AutoTimeBase
    {
        public Action? callback;

        public virtual bool Update(float SecTime) => false;
        public virtual bool CheckTime(DateTime nowTime) => false;
        public virtual void Reset() { }
        public virtual string Serialization() => string.Empty;
        public virtual void Deserialize(string data) { }

        public void SetCallBack(Action? cb) => callback = cb;

        public string ParseIntToTimeInHour(int seconds) => Extension.ParseIntToTimeInHour(seconds);

        // Saved date-times use a form without '-' (the date-countdown's text splits at '-') and read back
        // in any culture.
        internal const string DateForm = "yyyy/MM/dd HH:mm:ss";

        internal static string DateToText(DateTime t) => t.ToString(DateForm, CultureInfo.InvariantCulture);

        internal static DateTime TextToDate(string s) =>
            DateTime.ParseExact(s, DateForm, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal);

        // The local clock; tests replace it.
        internal static Func<DateTime> Now = () => DateTime.Now;
    }

    /// <summary>Shared by the countdowns: their length, and an end that, once reached, holds until a reset.</summary>
    public abstract class AutoTimeCountdown : AutoTimeBase
    {
        public float OriginalTime;
        public bool IsFinished;

        protected AutoTimeCountdown(float time, Action? cb)
        {
            OriginalTime = time;
            callback = cb;
        }

        public override bool Update(float SecTime) => IsFinished || Step(SecTime);

        /// <summary>Moves an unfinished countdown on; true when it has just ended.</summary>
        protected abstract bool Step(float SecTime);
    }

    /// <summary>A countdown fed by the frame time.</summary>
    public class AutoTimeCount : AutoTimeCountdown
    {
        public float ResidueTime;

        public AutoTimeCount(float time, Action? cb) : base(time, cb) => ResidueTime = time;

        protected override bool Step(float SecTime) => Reduce(SecTime);

        private bool Reduce(float time)
        {
            ResidueTime -= time;
            if (ResidueTime > 0) return false;
            ResidueTime = 0;
            IsFinished = true;
            callback?.Invoke();
            return true;
        }

        public void ReduceTime(float time)
        {
            if (time < 0) return;
            Reduce(time);
        }

        public bool CheckIsFinished() => IsFinished;
        public float GetResidueTime() => ResidueTime;
        public float GetReduceTime() => ResidueTime;

        public void TempReset(float time)
        {
            OriginalTime = time;
            if (ResidueTime > time) ResidueTime = time;
        }

        public override void Reset()
        {
            IsFinished = false;
            ResidueTime = OriginalTime;
        }

        public void TotalReset(float Original)
        {
            OriginalTime = Original;
            ResidueTime = Original;
            IsFinished = false;
        }

        public void SetFinish()
        {
            ResidueTime = 0;
            IsFinished = true;
        }

        public void SetResidueTime(float time)
        {
            ResidueTime = Math.Min(time, OriginalTime);
            IsFinished = false;
        }

        public string GetReduceTimeInString() => ParseIntToTimeInHour((int)ResidueTime);

        public override string Serialization() => ((int)ResidueTime).ToString(CultureInfo.InvariantCulture);

        public override void Deserialize(string data)
        {
            ResidueTime = Math.Min(int.Parse(data, CultureInfo.InvariantCulture), OriginalTime);
            IsFinished = ResidueTime <= 0;
        }
    }

    /// <summary>A countdown measured on the device's local clock, so it runs on while the game is closed.</summary>
    public class AutoTimeDate : AutoTimeCountdown
    {
        public DateTime CurTime;

        public AutoTimeDate(float time, Action? cb) : base(time, cb) => CurTime = Now();

        protected override bool Step(float SecTime) => Check();

        private bool Check()
        {
            var now = Now();
            double elapsed = (now - CurTime).TotalSeconds;
            if (elapsed < 0)
            {
                CurTime = now;      // the clock was set back
                return false;
            }
            if (elapsed < OriginalTime) return false;
            IsFinished = true;
            callback?.Invoke();
            return true;
        }

        public override void Reset()
        {
            IsFinished = false;
            CurTime = Now();
        }

        public void TotalReset(float Original)
        {
            OriginalTime = Original;
            Reset();
        }

        public void SetFinish() => IsFinished = true;

        public float GetResidueTime() => IsFinished ? 0 : OriginalTime - (float)(Now() - CurTime).TotalSeconds;

        public string GetReduceTimeInString() => ParseIntToTimeInHour((int)GetResidueTime());

        public override string Serialization() => IsFinished ? "1" : "0-" + DateToText(CurTime);

        public override void Deserialize(string data)
        {
            var parts = data.Split('-');
            if (int.Parse(parts[0], CultureInfo.InvariantCulture) == 1)
            {
                IsFinished = true;
                return;
            }
            IsFinished = false;
            CurTime = TextToDate(parts[1]);
            Check();
        }
    }

    /// <summary>Fires once a day at a fixed local time, counting from the last trigger.</summary>
    public class AutoDayCount : AutoTimeBase
    {
        public int AimHour;
        public int AimMinute;
        public DateTime time;
        public DateTime aimDate;
        public int resideTime;

        public AutoDayCount(DateTime record, int aimHour, int aimMinute, Action? cb)
        {
            AimHour = aimHour;
            AimMinute = aimMinute;
            callback = cb;
            SetTime(record);
        }

        public void SetTime(DateTime t)
        {
            time = t;
            aimDate = new DateTime(t.Year, t.Month, t.Day, AimHour, AimMinute, 0, t.Kind);
        }

        public override bool Update(float SecTime) => CheckTime(Now());

        public override bool CheckTime(DateTime nowTime)
        {
            double span = (nowTime - time).TotalSeconds;
            double aim = (aimDate - time).TotalSeconds;
            const double day = 24 * 3600;
            if (span < 0)
            {
                SetTime(nowTime);
                return false;
            }
            if (aim > 0)
            {
                if (span >= aim)
                {
                    callback?.Invoke();
                    SetTime(nowTime);
                    resideTime = 0;
                    return true;
                }
                resideTime = (int)(aim - span);
                return false;
            }
            if (span - aim >= day)
            {
                callback?.Invoke();
                SetTime(nowTime);
                return true;
            }
            resideTime = (int)(aim + day - span);
            return false;
        }

        public int GetResideTime() => resideTime;
        public string GetResideTimeInStr() => ParseIntToTimeInHour(resideTime);
        public string GetDateStr() => DateToText(time);
        public override string Serialization() => DateToText(time);

        public override void Deserialize(string data)
        {
            SetTime(TextToDate(data));
            CheckTime(Now());
        }
    }

}

namespace Game.Foundation.TimeExt
{
    /// <summary>A plain countdown without callback.</summary>
    public class TimeCount
    {
        public float OriginalTime;
        public float ResidueTime;
        public bool IsFinished;

        public TimeCount(float time)
        {
            OriginalTime = time;
            ResidueTime = time;
        }

        public void Run(float SecTime)
        {
            if (IsFinished) return;
            ReduceTime(SecTime);
        }

        public void ReduceTime(float time)
        {
            ResidueTime -= time;
            if (ResidueTime <= 0)
            {
                ResidueTime = 0;
                IsFinished = true;
            }
        }

        public bool CheckIsFinished() => IsFinished;
        public float GetResidueTime() => ResidueTime;

        public void Reset()
        {
            IsFinished = false;
            ResidueTime = OriginalTime;
        }

        public void TotalReset(float Original)
        {
            OriginalTime = Original;
            ResidueTime = Original;
            IsFinished = false;
        }

        public void SetResidueTime(float time)
        {
            ResidueTime = Math.Min(time, OriginalTime);
            IsFinished = false;
        }
    }

    /// <summary>Calls back once a whole day has passed since the stored day's midnight.</summary>
    public class DayCount
    {
        public int mDay, mMonth, mYear;
        public DateTime dt;
        public Action? callback;

        public DayCount(int day, int month, int year)
        {
            mDay = day;
            mMonth = month;
            mYear = year;
            Parse();
        }

        public void Parse()
        {
            var text = mYear.ToString(CultureInfo.InvariantCulture) + "-" + mMonth.ToString(CultureInfo.InvariantCulture)
                       + "-" + mDay.ToString(CultureInfo.InvariantCulture) + " 00:00:00";
            dt = DateTime.ParseExact(text, "yyyy-M-d HH:mm:ss", CultureInfo.InvariantCulture);
        }

        public bool CheckHavePassOneDay() => CheckHavePassOneDay(DateTime.Now);

        internal bool CheckHavePassOneDay(DateTime now)
        {
            if ((now - dt).TotalHours < 24) return false;
            mDay = now.Day;
            mMonth = now.Month;
            mYear = now.Year;
            Parse();
            callback?.Invoke();
            return true;
        }
    }
}
